using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Stops the routines running on this component; bound to an event in the scene.</summary>
public class StopRoutines : MonoBehaviour
{
    public void Stop() => StopAllCoroutines();
}
