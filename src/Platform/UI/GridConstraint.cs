namespace Platform.UI;

/// <summary>What fixes a grid's shape: its width, a column count or a row count.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
