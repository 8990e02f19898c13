using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Hides its object, once when it first becomes active, on a build that is not for iOS.</summary>
public sealed class ShowIfIOS : MonoBehaviour
{
    protected override void Awake()
    {
        if (!AppInfo.IsIosBuild) gameObject.SetActive(false);
    }
}
