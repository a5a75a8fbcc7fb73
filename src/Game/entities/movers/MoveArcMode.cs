namespace QKg;

/// <summary>The axis down which an arc's centre is moved from the midpoint of start and target.</summary>
public enum MoveArcMode
{
    Vertical = 0,
    Horizontal = 1,
}
