using Platform.Runtime;

namespace YJ.Physics.Movers;

/// <summary>Moves its object by its mover's displacement every frame; the rotation is left alone.</summary>
public sealed class Component : Platform.Runtime.Component
{
    public Directioner? directioner;
    public readonly Param p = new();

    protected override void Update()
    {
        if (directioner == null) return;
        p.deltaTime = Time.DeltaTime;
        p.lastPos = Transform.Position;
        Transform.Position = p.lastPos + directioner.Direction(p);
    }
}
