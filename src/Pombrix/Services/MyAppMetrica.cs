using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Scene placeholder for an analytics service this build does not use; no behaviour.</summary>
public sealed class MyAppMetrica : MonoBehaviour { }
