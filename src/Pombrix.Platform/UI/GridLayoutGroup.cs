/*
 * Lays out active children in equal cells on each layout pass. RebuildLayout gets the column and
 * row counts from GridShape, measures the whole block, optionally resizes the element to it, then
 * places each child from the block's top-left corner.
 */
namespace Pombrix.Platform;

/// <summary>Places its children in a grid of equal cells, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint;
    public int constraintCount = 2;

    /// <summary>Columns and rows for a number of children under the current constraint.</summary>
    public (int columns, int rows) GridShape(int count)
    {
        if (count <= 0) return (0, 0);
        int n = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                // Adding n - 1 makes the integer division round up: 7 children in 3 columns give 9
                // / 3 = 3 rows.
                return (Math.Min(n, count), (count + n - 1) / n);
            case Constraint.FixedRowCount:
            {
                int rows = Math.Min(n, count);
                return ((count + n - 1) / n, rows);
            }
            default:
            {
                float inner = rectTransform.rect.width - padding.horizontal;
                // N columns need only N - 1 gaps, hence the extra spacing: width 320, cells 100,
                // spacing 10 give 330 / 110 = 3. The 0.001 absorbs float error on an exact fit.
                int columns = Math.Max(1, (int)MathF.Floor((inner + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                columns = Math.Min(columns, count);
                return (columns, (count + columns - 1) / columns);
            }
        }
    }

    public override void RebuildLayout()
    {
        var children = ActiveChildren();
        var (columns, rows) = GridShape(children.Count);
        Vector2 block = new(
            columns * cellSize.x + Math.Max(0, columns - 1) * spacing.x,
            rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y);
        // Must precede BlockOrigin, which reads the rect this may resize.
        FitSize(new Vector2(block.x + padding.horizontal, block.y + padding.vertical));
        Vector2 origin = BlockOrigin(block);
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var topLeft = new Vector2(origin.x + col * (cellSize.x + spacing.x), origin.y - row * (cellSize.y + spacing.y));
            Place(children[i], topLeft, cellSize);
        }
    }
}
