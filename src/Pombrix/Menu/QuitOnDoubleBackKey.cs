using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.UI;

namespace Pombrix.Menu;

/// <summary>
/// In the main scene, where no back-key handler is active: two presses less than half a second apart leave
/// the game; a single press shows the "press again to exit" toast half a second later.
/// </summary>
public sealed class QuitOnDoubleBackKey : MonoBehaviour
{
    public const float DoublePressSeconds = 0.5f;

    /// <summary>Real time since start-up of the first press; -1 while not armed.</summary>
    public float startTime = -1;

    protected override void Start() => BackKeyEvent.backKeyLevel = 0;

    protected override void LateUpdate()
    {
        float now = Time.realtimeSinceStartup;
        if (startTime > 0 && now - startTime > DoublePressSeconds)
        {
            startTime = -1;
            GetComponent<NativeShowToast>()?.ShowToast(MyLang.Get("PressAgainToExit"));
        }
        if (BackKeyEvent.BackKeyDown() && BackKeyEvent.backKeyLevel == 0)
        {
            if (startTime > 0)
            {
                AM.LogScreen("Application.Quit");
                Engine.RequestQuit();
            }
            // A press in the very first instant of the process still arms (the armed test is "above 0").
            else
            {
                startTime = Math.Max(now, float.Epsilon);
                // The toast is due even if nothing else moves meanwhile.
                Engine.RequestRedrawAt(startTime + DoublePressSeconds + 0.001);
            }
        }
    }
}
