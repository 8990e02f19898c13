namespace Pombrix.Platform;

/// <summary>The easing shapes tweens and curves use. Each maps 0..1 to 0..1; the Back shapes overshoot.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InBack,
    OutBack,
}
