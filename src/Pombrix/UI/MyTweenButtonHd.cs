namespace Pombrix.UI;

/// <summary>
/// A <see cref="MyTweenButton"/> that fires a waiting press at the end of the release whatever its
/// <see cref="MyTweenButton.pressEventDelay"/>, and at the end of the press-in clears the waiting flag before firing.
/// </summary>
public sealed class MyTweenButtonHd : MyTweenButton
{
    protected override bool ShouldFireOnExit() => true;

    protected override void FireFromIntro()
    {
        pressDelayed = false;
        DoPressNow();
    }
}
