using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>
/// Scales the pointer drag threshold with the screen density, so it keeps its physical length. The menu
/// scene carries it and loads many times a run: a threshold it scaled itself is scaled again from the value
/// it started from, never from its own result.
/// </summary>
public sealed class SetUIDragThreshold : MonoBehaviour
{
    /// <summary>The density at which the threshold's pixels are meant.</summary>
    public const float ReferenceDpi = 160f;

    static int scaledFrom, scaledTo = -1;

    protected override void Start()
    {
        float dpi = Screen.dpi;
        int current = EventSystem.dragThreshold;
        int unscaled = current == scaledTo ? scaledFrom : current;
        EventSystem.dragThreshold = scaledTo = ScaledThreshold(unscaled, dpi);
        scaledFrom = unscaled;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "* DPI: {0}, Set Drag Threshold: {1}", dpi, EventSystem.dragThreshold));
    }

    internal static void ResetForTests() => (scaledFrom, scaledTo) = (0, -1);

    /// <summary>The larger of <paramref name="threshold"/> and dpi × threshold / 160 cut to an integer; an unknown density keeps it.</summary>
    internal static int ScaledThreshold(int threshold, float dpi)
    {
        if (!float.IsFinite(dpi) || dpi <= 0) return threshold;
        double scaled = Math.Floor((double)dpi * threshold / ReferenceDpi);
        return scaled > threshold ? (int)Math.Min(scaled, int.MaxValue) : threshold;
    }
}
