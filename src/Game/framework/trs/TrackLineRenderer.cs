using System.Numerics;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace YJ.Trs;

/// <summary>
/// Keeps its line pointed at an entity every frame; the first frame that finds no target (or no position for it) it
/// deactivates its object until its owner shows it again.
/// </summary>
public sealed class TrackLineRenderer : Component
{
    public Entity target = Entity.Null;
    public LineRenderer? lr;
    public Vector3 pos;

    protected override void Start() => lr = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (target != Entity.Null)
        {
            if (lr != null) lr.Enabled = true;
            EntityCommonManager.QueryPosition(target, out pos);
            if (pos != Vector3.Zero)
            {
                if (lr != null) Adapts.LineTo(lr, pos);
                return;
            }
        }
        else if (lr != null) lr.Enabled = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Queries the target's position now; the zero vector when the entity does not exist.</summary>
    public Vector3 GetPos()
    {
        EntityCommonManager.QueryPosition(target, out pos);
        return pos;
    }
}
