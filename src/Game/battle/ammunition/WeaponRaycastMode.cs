namespace QKg;

/// <summary>One pass of queries per borrow, or one per frame.</summary>
public enum WeaponRaycastMode
{
    Once = 0,
    Loop = 1,
}
