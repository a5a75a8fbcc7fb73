using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>A sight widget of the sight panel: loaded while its weapon or skill is current, played at each aim point.</summary>
public abstract class UISightBase : Component
{
    [SceneField("speed")] public float speed = 20f;

    public abstract void Init();

    public abstract void Load();

    public abstract void Unload();

    /// <summary>Shows the sight at the screen point, on the fish when there is one.</summary>
    public abstract void Play(Vector3 position, Entity target);

    public abstract void Follow(bool b);

    /// <summary>The first state display on the object or below it.</summary>
    protected static UIAnimState? StateBelow(Transform root) => root.SceneObject.GetComponentInChildren<UIAnimState>();

    /// <summary>One smoothing step of the transform toward the screen point.</summary>
    protected void MoveToward(Transform transform, Vector3 target) =>
        UIScreenPlace.Set(transform, UIScreenPlace.Step(UIScreenPlace.Get(transform), target, speed, Time.DeltaTime));
}
