using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// A pointer overlay for recording the game on a desktop: the element follows the mouse, its finger picture
/// shows while Left Shift is held (or while it is not, with <see cref="showOnPress"/> off), and the system
/// pointer shows only while Right Shift is held. Sets the global time scale when it starts, so a recording
/// can run slower or faster than play.
/// </summary>
public sealed class Finger : MonoBehaviour
{
    public GameObject? fingerObj;
    public bool showOnPress = true;
    public float timeScale = 1;

    protected override void Start() => Time.timeScale = timeScale;

    protected override void Update()
    {
        var rt = rectTransform;
        if (rt.parent is RectTransform parent
            && Canvas.ScreenPointToWorldPointInRectangle(parent, Input.mousePosition, out Vector3 world))
            rt.position = world;
        bool held = Input.GetKey(KeyCode.LeftShift);
        if (fingerObj != null && fingerObj.activeSelf != (held == showOnPress))
        {
            fingerObj.SetActive(held == showOnPress);
            Engine.RequestRedraw();
        }
        Cursor.visible = Input.GetKey(KeyCode.RightShift);
        if (fingerObj != null && fingerObj.activeSelf) Engine.RequestRedraw(); // it moves with the mouse
    }

    // Leaving the scene must not leave the pointer hidden for the rest of the game.
    protected override void OnDisable() => Cursor.visible = true;
}
