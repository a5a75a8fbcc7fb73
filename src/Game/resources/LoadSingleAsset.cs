using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Puts one copy of a template under its own scene object when it comes alive, and releases it when destroyed.</summary>
public sealed class LoadSingleAsset : Component
{
    [SceneField] private string _targetTemplate = "";
    private SceneObject? _go;
    private bool m_Destroyed;

    public string TargetTemplate => _targetTemplate;

    /// <summary>The copy, once it has arrived.</summary>
    public SceneObject? Copy => _go;

    protected override void Awake() => AssetCacheManager.LoadTemplateAsync(_targetTemplate, Loaded);

    public void Loaded(SceneObject? copy)
    {
        if (copy == null) return;
        // A copy that arrives after this component is gone has nowhere to go.
        if (m_Destroyed)
        {
            AssetCacheManager.ReleaseInstance(copy);
            return;
        }
        copy.Transform.SetParent(Transform, false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        _go = copy;
    }

    protected override void OnDestroy()
    {
        m_Destroyed = true;
        if (_go != null) AssetCacheManager.ReleaseInstance(_go);
        _go = null;
    }
}
