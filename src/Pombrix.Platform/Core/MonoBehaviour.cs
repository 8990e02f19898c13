namespace Pombrix.Platform;

/// <summary>Marker kept for readability in game code: a component written as a behaviour.</summary>
public abstract class MonoBehaviour : Component { }
