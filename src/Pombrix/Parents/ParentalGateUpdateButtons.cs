using Pombrix.Platform;

namespace Pombrix.Parents;

/// <summary>Kept for the gate's design; it has no behaviour.</summary>
public sealed class ParentalGateUpdateButtons : MonoBehaviour { }
