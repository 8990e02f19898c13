using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Shows a decoration only in October (local date), decided when it first becomes active.</summary>
public sealed class HideIfNotHalloween : MonoBehaviour
{
    protected override void Awake()
    {
        if (DaysFromInstall.Now().Month != 10) gameObject.SetActive(false);
    }
}
