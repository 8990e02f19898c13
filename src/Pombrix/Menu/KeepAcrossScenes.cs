using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Keeps the first object that carries it alive across scene loads; later copies only lose this component.</summary>
public sealed class KeepAcrossScenes : MonoBehaviour
{
    public static bool isInitialized;

    protected override void Start()
    {
        if (isInitialized)
        {
            Destroy(this);
            return;
        }
        isInitialized = true;
        DontDestroyOnLoad(gameObject);
    }

    internal static void ResetForTests() => isInitialized = false;
}
