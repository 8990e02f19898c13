using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Marks a label that belongs to a tween button; it has no behaviour.</summary>
public sealed class MyTweenLabel : MonoBehaviour { }
