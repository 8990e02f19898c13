namespace Pombrix.Settings;

/// <summary>The music switch: writes <see cref="AppSettings.MusicOn"/> and starts or stops the music.</summary>
public sealed class SetMusicOnOff : SettingToggle
{
    protected override bool Setting
    {
        get => AppSettings.MusicOn;
        set => AppSettings.MusicOn = value;
    }

    protected override void AfterChange() => MyMusic.MusicOnOff();
}
