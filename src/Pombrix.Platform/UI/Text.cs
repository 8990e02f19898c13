namespace Pombrix.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>
/// A text element: lines broken at line feeds and, with wrapping, where <see cref="LineBreaker"/> allows to fit the rect; aligned by
/// <see cref="alignment"/>; optionally shrunk to fit (best fit) between a minimum and maximum size.
/// Sizes are canvas units.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public Font? font;
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    public Text() { raycastTarget = false; }

    public Font? usedFont => font ?? Font.Default;

    /// <summary>The width of one line at a size, in canvas units, measured through the view that shows the text.</summary>
    public float MeasureLine(string line, float size) => MeasureLine(line, size, view);

    float MeasureLine(string line, float size, View through)
    {
        var f = usedFont;
        if (f == null || line.Length == 0) return 0;
        // Measure at the target's pixel size so rounding in the rasteriser is counted.
        float ppu = through.pixelsPerUnit;
        float px = MathF.Max(1, size * ppu);
        return Engine.Backend.MeasureText(f, line, px).x / ppu;
    }

    /// <summary>The lines as they are drawn at a size inside a width.</summary>
    public List<string> BreakLines(float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (horizontalOverflow == HorizontalWrapMode.Overflow || width <= 0) { lines.Add(paragraph); continue; }
            lines.AddRange(LineBreaker.Break(paragraph, width, line => MeasureLine(line, size)));
        }
        return lines;
    }

    /// <summary>The size the text is drawn at: its font size, or with best fit the largest that fits.</summary>
    public float EffectiveSize()
    {
        if (!resizeTextForBestFit) return fontSize;
        Rect r = rectTransform.rect;
        for (int size = resizeTextMaxSize; size > resizeTextMinSize; size--)
        {
            var lines = BreakLines(size, r.width);
            float h = size * lineSpacing * lines.Count;
            float w = lines.Count == 0 ? 0 : lines.Max(l => MeasureLine(l, size));
            if (h <= r.height && w <= r.width) return size;
        }
        return resizeTextMinSize;
    }

    public float preferredWidth
    {
        get
        {
            var saved = horizontalOverflow;
            horizontalOverflow = HorizontalWrapMode.Overflow;
            var lines = BreakLines(fontSize, 0);
            horizontalOverflow = saved;
            return lines.Count == 0 ? 0 : lines.Max(l => MeasureLine(l, fontSize));
        }
    }

    public float preferredHeight => BreakLines(fontSize, rectTransform.rect.width).Count * fontSize * lineSpacing;

    // The last layout and what it was made from. Best fit and line breaking measure the text many times over,
    // and most texts stay as they are frame after frame; any change of what they depend on lays them out anew.
    (string text, Font font, int fontSize, bool fit, int min, int max, float lineSpacing, HorizontalWrapMode wrap, float width, float height, float ppu, float drawPpu) laidOutFor;
    (float size, List<string> lines, float[] widths) laidOut;

    (float size, List<string> lines, float[] widths) LaidOut(Rect r, View through)
    {
        var key = (text, usedFont!, fontSize, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, lineSpacing, horizontalOverflow, r.width, r.height, view.pixelsPerUnit, through.pixelsPerUnit);
        if (laidOut.lines != null && key == laidOutFor) return laidOut;
        float size = EffectiveSize();
        var lines = BreakLines(size, r.width);
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++) widths[i] = MeasureLine(lines[i], size, through);
        laidOutFor = key;
        return laidOut = (size, lines, widths);
    }

    protected internal override void Draw(DrawContext context)
    {
        var f = usedFont;
        if (f == null || string.IsNullOrEmpty(text)) return;
        Rect r = rectTransform.rect;
        var (size, lines, widths) = LaidOut(r, context.view);
        float lineHeight = size * lineSpacing;
        float blockHeight = lineHeight * lines.Count;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.y + (r.height + blockHeight) / 2,
            _ => r.y + blockHeight,
        };

        var m = rectTransform.localToWorldMatrix;
        float angle = -MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        float scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float px = size * scaleY * context.view.pixelsPerUnit;
        Color tint = context.Tint(color);

        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            float w = widths[i];
            float x = column switch { 0 => r.x, 1 => r.x + (r.width - w) / 2, _ => r.xMax - w };
            float y = top - i * lineHeight - (lineHeight - size) / 2;
            var world = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(x, y), m);
            Vector2 pos = context.view.WorldToTarget(new Vector2(world.X, world.Y) + context.offset);
            context.backend.DrawText(f, line, pos, px, angle, tint);
        }
    }
}
