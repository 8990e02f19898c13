using Pombrix.Platform;
using Pombrix.Services;

namespace Pombrix.Parents;

/// <summary>Shows the badge of the store this build is for.</summary>
public sealed class SetStoreImage : MonoBehaviour
{
    public Sprite? imgGooglePlay;
    public Sprite? imgAppStore;
    public Sprite? imgAmazon;
    public Sprite? imgWindows;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image != null) image.sprite = AppInfo.IsAmazonBuild ? imgAmazon : imgGooglePlay;
    }
}
