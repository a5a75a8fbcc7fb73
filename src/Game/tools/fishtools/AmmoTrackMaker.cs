using System.Numerics;
using Platform.Runtime;

namespace QKFishingEditor;

/// <summary>
/// The ammunition-track maker: fans copies of the bullet template "Bullet1" around a circle, each turned about the
/// view axis by its slot of 360 / <see cref="iCount"/> degrees plus a random extra of up to <see cref="fDegreeFix"/> slots.
/// It works once each time it is switched on.
/// </summary>
public sealed class AmmoTrackMaker : YJ.Behaviour
{
    public const string TEMPLATE = "Bullet1";

    [SceneField("iCount")] public int iCount = 1;
    [SceneField("fDegreeFix")] public float fDegreeFix;

    public Random random = Random.Shared;

    protected override void Awake() { }

    protected override void OnEnable()
    {
        Enabled = false;
        OnCreate();
        var stale = new List<SceneObject>();
        foreach (var child in Transform.Children)
        {
            Print(child.SceneObject.Name);
            if (YJ.Strings.GetIndex(child.SceneObject.Name) != 1) stale.Add(child.SceneObject);
        }
        // Out of the tree at once, so the row below is made from the template alone.
        foreach (var obj in stale)
        {
            obj.Transform.SetParent(null, false);
            SceneObject.Destroy(obj);
        }
        var copies = controller!.Array(TEMPLATE, iCount);
        float slot = 360f / Math.Max(1, iCount);
        foreach (var c in copies)
        {
            float degrees = slot * ((float)random.NextDouble() * fDegreeFix + c.Index());
            c.sceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }
}
