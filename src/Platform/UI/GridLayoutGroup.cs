/*
 * Reports the size a grid of equal cells wants, and gives each child its cell. GetSize answers per
 * axis for the minimum, preferred or flexible size (kind 0, 1, 2), while Arrange works out columns
 * and rows and places the children; both lean on Columns, Ceil and Extent. A flexible grid's
 * height depends on the rect's current width, so the width must be settled before the height is
 * asked for.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>Puts its children in cells of one size, row by row or column by column from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 m_CellSize = new(100f, 100f), m_Spacing;
    private GridCorner m_StartCorner;
    private Axis m_StartAxis;
    private GridConstraint m_Constraint;
    /// <summary>
    /// The setter holds this at 1 or more, so a fixed grid has at least one column or row to divide
    /// the children by.
    /// </summary>
    private int m_ConstraintCount = 2;

    [SceneField("cellSize")] public Vector2 CellSize { get => m_CellSize; set { m_CellSize = value; SetDirty(); } }
    [SceneField("spacing")] public Vector2 Spacing { get => m_Spacing; set { m_Spacing = value; SetDirty(); } }
    [SceneField("startCorner")] public GridCorner StartCorner { get => m_StartCorner; set { m_StartCorner = value; SetDirty(); } }
    [SceneField("startAxis")] public Axis StartAxis { get => m_StartAxis; set { m_StartAxis = value; SetDirty(); } }
    [SceneField("constraint")] public GridConstraint Constraint { get => m_Constraint; set { m_Constraint = value; SetDirty(); } }

    [SceneField("constraintCount")]
    public int ConstraintCount
    {
        get => m_ConstraintCount;
        set
        {
            m_ConstraintCount = Math.Max(1, value);
            SetDirty();
        }
    }

    internal override float GetSize(RectTransform self, int axis, int kind)
    {
        int count = CollectChildren(self).Count;
        if (kind == 2) return 0f;
        int columns, rows;
        if (axis == 0)
        {
            // A flexible grid can shrink to one column but prefers a near-square: 10 children give
            // ceil(3.16) = 4 columns.
            columns = m_Constraint switch
            {
                GridConstraint.FixedColumnCount => m_ConstraintCount,
                GridConstraint.FixedRowCount => Ceil(count, m_ConstraintCount),
                _ => kind == 0 ? 1 : (int)MathF.Ceiling(MathF.Sqrt(count)),
            };
            return Padding.Horizontal + Extent(columns, 0);
        }
        columns = Columns(self, count);
        rows = m_Constraint == GridConstraint.FixedRowCount ? m_ConstraintCount : Ceil(count, columns);
        return Padding.Vertical + Extent(rows, 1);
    }

    /// <summary>
    /// n cells have n - 1 gaps between them: 3 cells of 100 with spacing 10 take 320.
    /// </summary>
    private float Extent(int cells, int axis) => cells <= 0 ? 0f : cells * m_CellSize[axis] + (cells - 1) * m_Spacing[axis];

    private static int Ceil(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    private int Columns(RectTransform self, int count)
    {
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount: return m_ConstraintCount;
            case GridConstraint.FixedRowCount: return Math.Max(1, Ceil(count, m_ConstraintCount));
            default:
                float width = self.m_Rect.width - Padding.Horizontal;
                float step = m_CellSize.X + m_Spacing.X;
                // n cells fit when n * step <= width + spacing, as the last cell needs no gap:
                // width 320, cell 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding
                // from losing a column that fits exactly.
                return step > 0 ? Math.Max(1, (int)MathF.Floor((width + m_Spacing.X + 0.001f) / step)) : 1;
        }
    }

    internal override void Arrange(RectTransform self)
    {
        var children = CollectChildren(self);
        int count = children.Count;
        if (count == 0) return;
        int columns = Math.Min(Columns(self, count), count);
        int rows = Ceil(count, columns);
        if (m_Constraint == GridConstraint.FixedRowCount)
        {
            // Rows are capped at the child count, then columns follow: 5 children in 2 rows need 3
            // columns.
            rows = Math.Min(m_ConstraintCount, count);
            columns = Ceil(count, rows);
        }
        float startX = StartOffset(self, 0, Extent(columns, 0));
        float startY = StartOffset(self, 1, Extent(rows, 1));
        bool fromRight = m_StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = m_StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < count; i++)
        {
            int column, row;
            if (m_StartAxis == Axis.Horizontal)
            {
                column = i % columns;
                row = i / columns;
            }
            else
            {
                // Filling down first, child 3 of a two-row grid lands in row 1, column 1.
                row = i % rows;
                column = i / rows;
            }
            // Mirroring the index keeps the block where it is and only reverses the filling order:
            // in 3 columns, 0 becomes 2.
            if (fromRight) column = columns - 1 - column;
            if (fromBottom) row = rows - 1 - row;
            Place(children[i], 0, startX + column * (m_CellSize.X + m_Spacing.X), m_CellSize.X);
            Place(children[i], 1, startY + row * (m_CellSize.Y + m_Spacing.Y), m_CellSize.Y);
        }
    }
}
