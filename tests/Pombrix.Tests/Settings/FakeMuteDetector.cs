using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Tests.Settings;

/// <summary>A silent-switch detector the test flips by hand.</summary>
internal sealed class FakeMuteDetector : Component, IMuteSwitchDetector
{
    public event Action<bool>? muteChanged;
    public void Raise(bool muted) => muteChanged?.Invoke(muted);
}
