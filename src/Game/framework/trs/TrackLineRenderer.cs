using System.Numerics;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace YJ.Trs;

/// <summary>Draws its line from its object to an entity; without a live target it hides its object.</summary>
public sealed class TrackLineRenderer : Component
{
    public Entity target = Entity.Null;
    public LineRenderer? lr;
    public Vector3 pos;

    protected override void Start() => lr = GetComponent<LineRenderer>();

    protected override void Update()
    {
        lr ??= GetComponent<LineRenderer>();
        if (target != Entity.Null)
        {
            if (lr != null) lr.Enabled = true;
            EntityCommonManager.QueryPosition(target, out pos);
            if (pos != Vector3.Zero)
            {
                LineTo(pos);
                return;
            }
        }
        else if (lr != null) lr.Enabled = false;
        SceneObject.SetActive(false);
    }

    private void LineTo(Vector3 end)
    {
        if (lr == null) return;
        if (lr.PositionCount < 2) lr.PositionCount = 2;
        lr.SetPosition(0, lr.UseWorldSpace ? Transform.Position : Vector3.Zero);
        lr.SetPosition(lr.PositionCount - 1, lr.UseWorldSpace ? end : Transform.InverseTransformPoint(end));
    }
}
