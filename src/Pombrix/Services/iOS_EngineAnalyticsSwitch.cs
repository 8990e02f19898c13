using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Scene placeholder for the iOS-only switch of the engine's own analytics; no behaviour on this build.</summary>
public sealed class iOS_EngineAnalyticsSwitch : MonoBehaviour { }
