using Platform.Runtime;

namespace QKg;

/// <summary>Destroys its object once game time passes <see cref="time"/> seconds after its first frame.</summary>
public sealed class SceneObjectLife : Component
{
    [SceneField("time")] public float time;
    public float timer;

    protected override void Start() => timer = (float)Time.GameTime + time;

    protected override void Update()
    {
        if (Time.GameTime > timer) SceneObject.Destroy(SceneObject);
    }
}
