using System.Numerics;

namespace Griddle.Engine.UI;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the upper
/// left, before each draw: every child is pinned to the upper-left corner and sized to
/// <see cref="CellSize"/>. The block of cells is aligned in the rectangle (less padding) by
/// <see cref="ChildAlignment"/>. With <see cref="ResizeToContent"/> the object's own size
/// follows the grid (for scroll view content).
/// </summary>
public sealed class GridLayout : Behaviour
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public Padding Padding { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A grid needs at least one column or row.");
            _constraintCount = value;
        }
    }

    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;

    public bool ResizeToContent { get; set; }

    /// <summary>Columns and rows for <paramref name="count"/> cells in a rectangle of <paramref name="width"/> and <paramref name="height"/>.</summary>
    public (int Columns, int Rows) GridSize(int count, float width, float height)
    {
        if (count <= 0) return (0, 0);
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, count);
                rows = (count + _constraintCount - 1) / _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(_constraintCount, count);
                columns = (count + _constraintCount - 1) / _constraintCount;
                break;
            default:
                var stepX = CellSize.X + Spacing.X;
                columns = stepX > 0f ? (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / stepX) : count;
                columns = Math.Clamp(columns, 1, count);
                rows = (count + columns - 1) / columns;
                break;
        }
        return (columns, rows);
    }

    /// <summary>The size the grid needs for <paramref name="count"/> cells.</summary>
    public Vector2 RequiredSize(int count, float width, float height)
    {
        var (columns, rows) = GridSize(count, width, height);
        return new Vector2(
            Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    /// <summary>Lays the children out inside the given rectangle size (this object's, in its own units).</summary>
    internal void Arrange(Vector2 size)
    {
        var t = Transform;
        var count = CountActiveChildren();
        if (count == 0) return;
        var (columns, rows) = GridSize(count, size.X, size.Y);
        var required = RequiredSize(count, size.X, size.Y);
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var freeX = size.X - required.X;
        var freeY = size.Y - required.Y;
        var startX = Padding.Left + freeX * column * 0.5f;
        var startY = Padding.Top + freeY * row * 0.5f;

        var index = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null)
            {
                index++;
                continue;
            }
            int cx, cy;
            if (Constraint == GridConstraint.FixedRowCount)
            {
                // Columns fill first when the row count is fixed: go down, then across.
                cx = index / rows;
                cy = index % rows;
            }
            else
            {
                cx = index % columns;
                cy = index / columns;
            }
            var x = startX + cx * (CellSize.X + Spacing.X);
            var y = startY + cy * (CellSize.Y + Spacing.Y);
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.SizeDelta = CellSize;
            var pivot = rect.Pivot;
            rect.AnchoredPosition = new Vector2(x + pivot.X * CellSize.X, -(y + (1f - pivot.Y) * CellSize.Y));
            index++;
        }
    }

    /// <summary>Sets the object's own size to what the grid needs (axes whose anchors do not stretch).</summary>
    internal void FitOwnSize(RectTransform own, Vector2 currentSize)
    {
        var required = RequiredSize(CountActiveChildren(), currentSize.X, currentSize.Y);
        var delta = own.SizeDelta;
        if (own.AnchorMin.X == own.AnchorMax.X && Constraint != GridConstraint.Flexible) delta.X = required.X;
        if (own.AnchorMin.Y == own.AnchorMax.Y) delta.Y = required.Y;
        own.SizeDelta = delta;
    }

    private int CountActiveChildren()
    {
        var t = Transform;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.ActiveSelf) count++;
        return count;
    }
}
