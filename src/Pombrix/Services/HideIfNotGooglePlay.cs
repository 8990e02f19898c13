using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Hides its object, once when it first becomes active, on a build that is not for Google Play.</summary>
public sealed class HideIfNotGooglePlay : MonoBehaviour
{
    protected override void Awake()
    {
        if (!AppInfo.IsGooglePlayBuild) gameObject.SetActive(false);
    }
}
