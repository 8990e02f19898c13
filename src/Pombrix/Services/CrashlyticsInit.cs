using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Scene placeholder: the crash reporter needs no start-up here; no behaviour.</summary>
public sealed class CrashlyticsInit : MonoBehaviour { }
