/*
 * Sizes and places children in a grid of equal cells. PreferredSize and Arrange both take their
 * column and row counts from Grid, so they agree when given the same width. Nothing is kept
 * between calls: each works from the current settings and the list passed in.
 */
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Children in equal cells, left to right then top to bottom (skins, hauntling pictures).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;
    public int constraintCount { get; set; } = 2;

    (int Cols, int Rows) Grid(float innerWidth, int n)
    {
        if (n == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
            {
                int rows = Math.Max(1, constraintCount);
                // Rounds up: 7 children in 3 rows need 3 columns. Filling runs along rows, so
                // fewer rows can result: 4 children give 2 columns and 2 rows.
                cols = (n + rows - 1) / rows;
                break;
            }
            default:
                // The last column needs no spacing after it, so one spacing is added: width 320,
                // cells 100, spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding from
                // dropping an exact fit.
                cols = cellSize.X + spacing.X <= 0 ? n : (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / (cellSize.X + spacing.X));
                cols = Math.Max(1, cols);
                break;
        }
        // Unused columns would widen the block and shift its alignment.
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    internal override Vector2 PreferredSize(float width, List<RectTransform> children, UiLayoutPass? pass)
    {
        var (cols, rows) = Grid(width - padding.horizontal, children.Count);
        return new Vector2(
            padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
            padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Arrange(Vector2 size, List<RectTransform> children, UiLayoutPass? pass)
    {
        var inner = new Vector2(size.X - padding.horizontal, size.Y - padding.vertical);
        var (cols, rows) = Grid(inner.X, children.Count);
        var block = new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X, rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        var share = AlignmentShare;
        // Negative when the block is wider than the inner area.
        float left = padding.left + (inner.X - block.X) * share.X;
        float top = padding.top + (inner.Y - block.Y) * share.Y;
        for (int i = 0; i < children.Count; i++)
        {
            int c = i % cols, r = i / cols;
            children[i].PlaceFromTopLeft(left + c * (cellSize.X + spacing.X), top + r * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
