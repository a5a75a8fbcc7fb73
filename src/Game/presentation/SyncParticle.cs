using Platform.Presentation.Particles;
using Platform.Runtime;

/// <summary>
/// Lets a particle object of a pooled effect follow the effect from outside its hierarchy: the first showing takes it
/// out to the scene's top (kept across scene loads), and from then on it takes the effect's place every frame.
/// </summary>
public sealed class SyncParticle : Component
{
    /// <summary>Path below this object of the particle object, in the template.</summary>
    [SceneField("target")] public string _targetPath = "";
    public Transform? _target;
    public ParticleSystem? _particles;

    protected override void Awake()
    {
        if (_target == null && _targetPath.Length > 0) _target = Transform.Find(_targetPath);
    }

    protected override void OnEnable()
    {
        if (_target is not { SceneObject.IsDestroyed: false } target) return;
        if (target.Parent != null)
        {
            target.SetParent(null, true);
            _particles = target.SceneObject.GetComponent<ParticleSystem>();
            SceneObject.DontDestroyOnLoad(target.SceneObject);
        }
        Follow();
        _particles?.Play();
    }

    protected override void Update() => Follow();

    protected override void OnDisable() => _particles?.Stop();

    protected override void OnDestroy()
    {
        if (_target is { SceneObject.IsDestroyed: false } target) SceneObject.Destroy(target.SceneObject);
    }

    private void Follow()
    {
        if (_target is not { SceneObject.IsDestroyed: false } target) return;
        target.Position = Transform.Position;
        target.Rotation = Transform.Rotation;
    }
}
