using Platform.Runtime;
using QKg;

namespace YJ.Components;

/// <summary>Moves its object to a random point of the box spanned by two corners, on its first frame and then every <see cref="fDeltaTime"/> seconds.</summary>
public class Jump : Component
{
    [SceneField("edge1")] public Transform? edge1;
    [SceneField("edge2")] public Transform? edge2;
    [SceneField("fDeltaTime")] public float fDeltaTime = 1;
    public readonly Timer timer = new();

    private const string Key = "Jump";

    protected override void Start() => timer.Add(Key, fDeltaTime, Timer.Forever, 0);

    // At most one jump a frame: a long frame is caught up over the following ones.
    protected override void Update()
    {
        timer.Update(Time.DeltaTime);
        if (timer.Check(Key)) Go();
    }

    private void Go()
    {
        if (edge1 == null || edge2 == null)
        {
            Debug.Assert(false, "Jump -> both edges are needed: " + SceneObject.Name);
            return;
        }
        var a = edge1.Position;
        var b = edge2.Position;
        Transform.Position = new System.Numerics.Vector3(
            RandomUtils.GetRandomFloat(a.X, b.X), RandomUtils.GetRandomFloat(a.Y, b.Y), RandomUtils.GetRandomFloat(a.Z, b.Z));
    }
}
