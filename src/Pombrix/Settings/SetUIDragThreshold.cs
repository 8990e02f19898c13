using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>Scales the pointer drag threshold with the screen density, so it keeps its physical length.</summary>
public sealed class SetUIDragThreshold : MonoBehaviour
{
    /// <summary>The density at which the threshold's pixels are meant.</summary>
    public const float ReferenceDpi = 160f;

    protected override void Start()
    {
        float dpi = Screen.dpi;
        EventSystem.dragThreshold = ScaledThreshold(EventSystem.dragThreshold, dpi);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "* DPI: {0}, Set Drag Threshold: {1}", dpi, EventSystem.dragThreshold));
    }

    /// <summary>The larger of <paramref name="threshold"/> and dpi × threshold / 160 cut to an integer; an unknown density keeps it.</summary>
    internal static int ScaledThreshold(int threshold, float dpi)
    {
        if (!float.IsFinite(dpi) || dpi <= 0) return threshold;
        double scaled = Math.Floor((double)dpi * threshold / ReferenceDpi);
        return scaled > threshold ? (int)Math.Min(scaled, int.MaxValue) : threshold;
    }
}
