using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>
/// The menu's popup templates (the parent area's popups with their gate, and settings). The menu's first frame
/// shows none of them and building them costs more than the rest of the scene, so they are built right after
/// that frame is presented; a popup asked for sooner builds them on the spot.
/// </summary>
public sealed class MenuPopupTemplates : MonoBehaviour
{
    ParentAreaPopups.Templates? parent;
    GameObject? settings;

    public ParentAreaPopups.Templates Parent => parent ??= ParentAreaPopups.Build();
    public GameObject Settings => settings ??= SettingsPopup.Template(Parent.Gate);

    protected override void Start() => StartCoroutine(BuildAfterFirstFrame());

    IEnumerator BuildAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _ = Settings;
    }
}
