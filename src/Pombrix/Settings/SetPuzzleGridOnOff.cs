namespace Pombrix.Settings;

/// <summary>The grid switch: writes <see cref="AppSettings.ShowPuzzleGrid"/>.</summary>
public sealed class SetPuzzleGridOnOff : SettingToggle
{
    protected override bool Setting
    {
        get => AppSettings.ShowPuzzleGrid;
        set => AppSettings.ShowPuzzleGrid = value;
    }
}
