using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>What the pages' next-puzzle buttons call: the running play scene's driver, if there is one.</summary>
public static class PlayControlHelper
{
    public static void PlayNextPuzzle()
    {
        if (PlayControl.instance.IsAlive()) PlayControl.instance!.PlayNextPuzzle();
    }
}
