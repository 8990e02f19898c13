using Pombrix.Platform;

namespace Pombrix.Access;

/// <summary>Shows the focus: lights a piece, a menu tile or a control by turning its shadow into a glow all
/// around its shape, and puts the shadow back as it was afterwards. A control without a shadow gets a clear
/// one for the glow.</summary>
public static class FocusGlow
{
    /// <summary>Warm, for the pieces and the menu on their sky and pictures.</summary>
    public static readonly Color GlowColor = new(1f, 0.86f, 0.2f, 0.95f);
    /// <summary>Deep blue, for the controls of the white popups, where the warm glow would not show.</summary>
    public static readonly Color PopupGlowColor = new(0.1f, 0.2f, 0.7f, 0.95f);
    public const float GlowWidth = 7f;
    static readonly Dictionary<Shadow, (Color color, Vector2 distance)> saved = new();

    public static void Set(Component? part, bool on) => Set(part, on, GlowColor);

    public static void Set(Component? part, bool on, Color color)
    {
        if (part == null || !part.IsAlive()) return;
        var shadow = part.GetComponent<Shadow>();
        if (shadow == null)
        {
            if (!on) return;
            shadow = part.gameObject.AddComponent<Shadow>();
            shadow.effectColor = Color.clear;
            shadow.effectDistance = Vector2.zero;
        }
        if (on)
        {
            // What went away while lit (a closed popup, the pieces of the last puzzle) is let go here.
            foreach (var gone in saved.Keys.Where(s => !s.IsAlive()).ToList()) saved.Remove(gone);
            if (!saved.ContainsKey(shadow)) saved[shadow] = (shadow.effectColor, shadow.effectDistance);
            shadow.effectColor = color;
            shadow.outline = GlowWidth;
        }
        else if (saved.Remove(shadow, out var was))
        {
            shadow.effectColor = was.color;
            shadow.effectDistance = was.distance;
            shadow.outline = 0;
        }
        Engine.RequestRedraw();
    }

    public static bool IsLit(Component part) => part.GetComponent<Shadow>()?.outline > 0;

    /// <summary>How many shadows wait to be put back (for the tests).</summary>
    internal static int Saved => saved.Count;

    internal static void ResetForTests() => saved.Clear();
}
