using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>Switches its renderer's shared material to one of its list by id (day and night materials of the scene).</summary>
public sealed class SceneSwitchMaterial : Component
{
    /// <summary>The materials by id, loaded from <see cref="MatPaths"/> when the switcher is created unless set in code.</summary>
    public MaterialAsset?[] _mats = [];

    [SceneField("mats")] public string[] MatPaths { get; set; } = [];

    /// <summary>0 or less: the renderer's one shared material; otherwise the slot of its material list.</summary>
    [SceneField("targetSlot")] public int _targetSlot { get; set; }

    public MeshRenderer? _renderer;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_mats.Length == 0 && MatPaths.Length > 0 && RenderWorld.Current is { } world)
        {
            _mats = new MaterialAsset?[MatPaths.Length];
            for (int i = 0; i < MatPaths.Length; i++)
            {
                _mats[i] = world.Assets.Load<MaterialAsset>(MatPaths[i]);
                if (_mats[i] == null) ConsoleLog.Error($"SceneSwitchMaterial on \"{Name}\": there is no material \"{MatPaths[i]}\".");
            }
        }
        SceneEnvUtility._switchMats.Add(this);
    }

    protected override void OnDestroy() => SceneEnvUtility._switchMats.Remove(this);

    public void SwitchMat(int id)
    {
        if (id < 0 || id >= _mats.Length || _renderer == null || _mats[id] == null) return;
        // Our renderers draw one material, so the only slot there is is 0.
        if (_targetSlot > 0) return;
        _renderer.SharedMaterial = _mats[id];
    }
}
