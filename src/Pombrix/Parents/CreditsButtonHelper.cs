using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Parents;

/// <summary>The credits button: shown only when the music needs an attribution; it shows and hides the credits.</summary>
public sealed class CreditsButtonHelper : MonoBehaviour
{
    public GameObject? creditsPanel;
    public About? about;

    protected override void Start()
    {
        if (!MyMusic.IsCreativeCommons()) gameObject.SetActive(false);
    }

    public void OnCreditsButtonPressed()
    {
        if (creditsPanel.IsAlive()) creditsPanel!.SetActive(!creditsPanel.activeSelf);
    }
}
