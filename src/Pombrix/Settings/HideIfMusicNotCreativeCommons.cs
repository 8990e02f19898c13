using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>Hides its object (a credits button) when the music needs no credit.</summary>
public sealed class HideIfMusicNotCreativeCommons : MonoBehaviour
{
    protected override void Start()
    {
        if (!MyMusic.IsCreativeCommons()) gameObject.SetActive(false);
    }
}
