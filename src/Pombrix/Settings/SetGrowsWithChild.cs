using Pombrix.Services;

namespace Pombrix.Settings;

/// <summary>The "Grows with the child" switch: writes <see cref="AppSettings.GrowsWithChild"/>; turning it either
/// way starts the row of puzzles again.</summary>
public sealed class SetGrowsWithChild : SettingToggle
{
    protected override bool Setting
    {
        get => AppSettings.GrowsWithChild;
        set => AppSettings.GrowsWithChild = value;
    }

    protected override void AfterChange()
    {
        Puzzle.PuzzleLevelGrowth.OnGrownUpChoice();
        FBA.LogEvent("Settings", "GrowsWithChild", Setting ? "On" : "Off");
    }
}
