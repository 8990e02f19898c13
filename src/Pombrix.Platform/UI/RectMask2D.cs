namespace Pombrix.Platform;

/// <summary>Clips the children's drawing and hits to this element's rect.</summary>
public sealed class RectMask2D : Component { }
