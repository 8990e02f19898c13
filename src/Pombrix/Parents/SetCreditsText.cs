using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Parents;

/// <summary>Fills its label with the music's attribution.</summary>
public sealed class SetCreditsText : MonoBehaviour
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = MyMusic.GetCCInfo().Trim();
    }
}
