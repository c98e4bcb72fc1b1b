/*
 * Reports how much room a grid of equal cells needs, then sizes and places the children. The
 * horizontal input comes first, and its base call runs before rectChildren is read. The vertical
 * input and the placement read the group's own rectangle, so its width must be settled before
 * them. SetLayoutHorizontal fixes only anchors and sizes; SetLayoutVertical then sets every
 * child's position on both axes.
 */
#nullable enable
using System.Numerics;

namespace Tintora.Engine;

/// <summary>Places its children in cells of one size, row by row (or column by column).</summary>
public class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>
    /// Ignored when the constraint is Flexible; values below 1 count as 1, which also keeps the
    /// divisions valid.
    /// </summary>
    public int constraintCount = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count, cc = Math.Max(1, constraintCount);
        int minColumns, preferredColumns;
        // The small subtraction stops float error from adding a column: 6 children in 3 rows give
        // 2 columns, 7 give 3.
        if (constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = cc;
        else if (constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)cc - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count, cc = Math.Max(1, constraintCount);
        int minRows;
        if (constraint == GridConstraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)cc - 0.001f);
        else if (constraint == GridConstraint.FixedRowCount) minRows = cc;
        else
        {
            // Rows depend on the columns that fit the current width. One spacing is added because
            // the last column has none after it: width 320, no padding, cells of 100 and spacing
            // 10 give 330 / 110 = 3 columns, so 7 children need 3 rows.
            float width = rectTransform.rect.width;
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            foreach (var child in rectChildren)
            {
                if (child.anchorMin != new Vector2(0, 1) || child.anchorMax != new Vector2(0, 1)) child.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
                child.sizeDelta = cellSize;
            }
            return;
        }
        // Math.Clamp below throws when its maximum is under its minimum, as n = 0 would cause.
        if (n == 0) return;
        var size = rectTransform.rect.size;
        int cc = Math.Max(1, constraintCount);
        int cellCountX = 1, cellCountY = 1;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = cc;
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = cc;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A cell step of zero or less can't be divided by, so the count becomes unbounded and
            // the clamps below cut it down.
            cellCountX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellCountY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        // Relies on the order of GridCorner: odd values are the right corners, values from 2 up
        // the lower ones.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellCountX;
            // Counts only columns in use, so 3 children where 5 would fit are aligned as a block
            // of 3.
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == GridAxis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirrors the index within the used block: with 3 columns, 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}
