using Pombrix.Platform;

namespace Pombrix.Access;

/// <summary>Shows the focus: lights a piece or a menu tile by turning its shadow into a warm glow all around
/// its shape, and puts the shadow back as it was afterwards.</summary>
public static class FocusGlow
{
    public static readonly Color GlowColor = new(1f, 0.86f, 0.2f, 0.95f);
    public const float GlowWidth = 7f;
    static readonly Dictionary<Shadow, Color> saved = new();

    public static void Set(Component? part, bool on)
    {
        if (part == null || !part.IsAlive()) return;
        var shadow = part.GetComponent<Shadow>();
        if (shadow == null) return;
        if (on)
        {
            if (!saved.ContainsKey(shadow)) saved[shadow] = shadow.effectColor;
            shadow.effectColor = GlowColor;
            shadow.outline = GlowWidth;
        }
        else if (saved.Remove(shadow, out var color))
        {
            shadow.effectColor = color;
            shadow.outline = 0;
        }
        Engine.RequestRedraw();
    }

    public static bool IsLit(Component part) => part.GetComponent<Shadow>()?.outline > 0;

    internal static void ResetForTests() => saved.Clear();
}
