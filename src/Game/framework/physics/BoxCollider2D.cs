using System.Numerics;
using Platform.Runtime;

namespace YJ.Physics;

using EngineBox2D = Platform.Runtime.BoxCollider2D;

/// <summary>
/// Probes the surroundings of one axis-aligned 2D box with rays for platform-style movement: what lies beside it, can
/// it move this far, is there ground below. The box itself and triggers never count.
/// </summary>
public sealed class BoxCollider2D
{
    private const float GroundProbe = 100000f;

    public BoxCollider2D(EngineBox2D box) => this.box = box;

    public EngineBox2D box { get; set; }

    public bool CheckCollider(Collider2D? collider) => collider != null && !ReferenceEquals(collider, box) && !collider.IsTrigger;

    /// <summary>
    /// Casts <paramref name="iRayCount"/> parallel rays (at least 2) from the centre line of the box towards the side
    /// <paramref name="iNine"/> names on a numeric keypad (2 down, 8 up, 4 left, 6 right), reaching
    /// <paramref name="fDistance"/> beyond it, and hands every hit that counts to <paramref name="fnDo"/>, once per ray.
    /// </summary>
    public void Nearby(Action<RaycastHit2D> fnDo, int iNine, float fDistance, int iRayCount)
    {
        Debug.Assert(iRayCount > 1, "BoxCollider2D:Nearby needs two rays -> " + iRayCount);
        if (iRayCount < 2) return;
        var bounds = box.Bounds;
        var center = new Vector2(bounds.Center.X, bounds.Center.Y);
        var size = new Vector2(bounds.Size.X, bounds.Size.Y);
        var extents = size * 0.5f;
        Vector2 dir;
        switch (iNine)
        {
            case 2: dir = -Vector2.UnitY; break;
            case 8: dir = Vector2.UnitY; break;
            case 4: dir = -Vector2.UnitX; break;
            case 6: dir = Vector2.UnitX; break;
            default: return;
        }
        bool vertical = dir.X == 0f;
        float length = (vertical ? extents.Y : extents.X) + fDistance;
        for (int i = 0; i < iRayCount; i++)
        {
            var origin = vertical
                ? new Vector2(center.X - extents.X + i * size.X / (iRayCount - 1), center.Y)
                : new Vector2(center.X, center.Y - extents.Y + i * size.Y / (iRayCount - 1));
            foreach (var hit in Physics2D.RaycastAll(origin, dir, length))
                if (CheckCollider(hit.Collider)) fnDo(hit);
        }
    }

    /// <summary>Whether the box can move by <paramref name="dir"/> × <paramref name="fTime"/> without meeting anything that counts.</summary>
    public bool CanPass(Vector2 dir, float fTime)
    {
        var bounds = box.Bounds;
        var hits = Physics2D.BoxCastAll(new Vector2(bounds.Center.X, bounds.Center.Y), new Vector2(bounds.Size.X, bounds.Size.Y), 0f, dir, dir.Length() * fTime);
        foreach (var hit in hits)
            if (CheckCollider(hit.Collider)) return false;
        return true;
    }

    /// <summary>Whether something that counts lies below <paramref name="point"/> within half the box's height and <paramref name="fDistance"/>.</summary>
    public bool CanStand(Vector2 point, float fDistance)
    {
        foreach (var hit in Physics2D.RaycastAll(point, -Vector2.UnitY, box.Bounds.Extents.Y + fDistance))
            if (CheckCollider(hit.Collider)) return true;
        return false;
    }

    /// <summary>
    /// The gap between the bottom of the box and the ground below it (negative when the box reaches into it); 0 also
    /// when there is no ground. The probe starts inside the box, so the box itself is not taken for ground.
    /// </summary>
    public static float GetDistanceToGround(EngineBox2D box, int iLayerMask)
    {
        var bounds = box.Bounds;
        var ground = GroundPoint(new Vector2(bounds.Center.X, bounds.Center.Y), iLayerMask, box);
        if (ground == null) return 0f;
        return bounds.Center.Y - ground.Value.Y - bounds.Extents.Y;
    }

    /// <summary>The first point straight below <paramref name="pos"/> on those layers, or none.</summary>
    public static Vector3? GetGroundPoint(Vector2 pos, int iLayerMask) => GroundPoint(pos, iLayerMask, null);

    private static Vector3? GroundPoint(Vector2 pos, int iLayerMask, Collider2D? skip)
    {
        foreach (var hit in Physics2D.RaycastAll(pos, -Vector2.UnitY, GroundProbe, iLayerMask))
            if (!ReferenceEquals(hit.Collider, skip)) return new Vector3(hit.Point.X, hit.Point.Y, 0f);
        return null;
    }
}
