using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Shows a decoration only in December and January (local date), decided when it first becomes active.</summary>
public sealed class HideIfNotChristmas : MonoBehaviour
{
    protected override void Awake()
    {
        int month = DaysFromInstall.Now().Month;
        if (month is not (12 or 1)) gameObject.SetActive(false);
    }
}
