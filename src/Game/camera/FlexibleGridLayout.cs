/*
 * Sizes and places the children in a single pass, CalculateLayoutInputVertical, which both
 * SetLayout methods simply run again. It settles the row and column counts first, then the cell
 * size, then each child's position, since each step needs the one before.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

public enum FitType
{
    Uniform = 0,
    Width = 1,
    Height = 2,
    FixedRows = 3,
    FixedColumns = 4,
}

/// <summary>A grid layout whose rows, columns and cell size follow the number of children and the rectangle.</summary>
public class FlexibleGridLayout : LayoutGroup
{
    public FitType fitType;
    public int rows;
    public int columns;
    public Vector2 cellSize;
    public Vector2 spacing;
    public bool fitX;
    public bool fitY;

    public override void CalculateLayoutInputVertical()
    {
        base.CalculateLayoutInputHorizontal();
        var n = transform.childCount;
        // An empty grid (a list not filled yet) has nothing to size; the fit below would divide by zero.
        if (n == 0) return;
        if (fitType is FitType.Uniform or FitType.Width or FitType.Height)
        {
            fitX = fitY = true;
            // Starts from the smallest square that holds all children, then trims it below: for
            // Uniform, 5 children give 3 by 3, then 2 rows and 3 columns.
            rows = columns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        if (fitType is FitType.Uniform or FitType.Width or FitType.FixedColumns)
            rows = (int)MathF.Ceiling(n / (float)columns);
        if (fitType is FitType.Uniform or FitType.Height or FitType.FixedRows)
            columns = (int)MathF.Ceiling(n / (float)rows);
        // A fixed count of 0 stops here, before the divisions below.
        if (rows <= 0 || columns <= 0) return;

        var size = rectTransform.rect.size;
        // Spreads the gaps and padding over the cells: width 320, 3 columns, spacing 10 and no
        // padding give cells of 100.
        var cellWidth = size.X / columns - spacing.X / columns * (columns - 1) - padding.left / (float)columns - padding.right / (float)columns;
        var cellHeight = size.Y / rows - spacing.Y / rows * (rows - 1) - padding.top / (float)rows - padding.bottom / (float)rows;
        cellSize.X = fitX ? cellWidth : cellSize.X;
        cellSize.Y = fitY ? cellHeight : cellSize.Y;

        for (var i = 0; i < rectChildren.Count; i++)
        {
            // Fills row by row: with 3 columns, index 4 lands in row 1, column 1.
            var row = i / columns;
            var column = i - row * columns;
            SetChildAlongAxis(rectChildren[i], 0, cellSize.X * column + spacing.X * column + padding.left, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, cellSize.Y * row + spacing.Y * row + padding.top, cellSize.Y);
        }
    }

    public override void SetLayoutHorizontal() => CalculateLayoutInputVertical();

    public override void SetLayoutVertical() => CalculateLayoutInputVertical();
}
