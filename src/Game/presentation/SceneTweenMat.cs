/*
 * Blends a material colour between a captured start and one of several targets, at a progress the
 * caller supplies. Instances join SceneEnvUtility._tweenMat in Start and leave it in OnDestroy.
 * GetCurrentColor has to run before a run of ChangeColor calls.
 */
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>Tints one colour property of its renderer's own material from the colour it had towards a target colour.</summary>
public sealed class SceneTweenMat : Component
{
    [SceneField("targetColors")] public Color[] _targetColors { get; set; } = [];
    [SceneField("targetPara")] public string _targetPara { get; set; } = "_Color";
    public MeshRenderer? _renderer;
    public Color _originColor;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        SceneEnvUtility._tweenMat.Add(this);
    }

    protected override void OnDestroy() => SceneEnvUtility._tweenMat.Remove(this);

    public void GetCurrentColor()
    {
        if (_renderer?.Material is { } m) _originColor = ToColor(m.GetColor(_targetPara));
    }

    /// <summary>
    /// Blends from the captured colour, not the current one, so repeated calls don't compound: 0.2
    /// towards 1.0 at 0.5 gives 0.6 each time. An id outside the list changes nothing.
    /// </summary>
    public void ChangeColor(int id, float percent)
    {
        if (id < 0 || id >= _targetColors.Length || _renderer?.Material is not { } m) return;
        float p = Math.Clamp(percent, 0f, 1f);
        var to = _targetColors[id];
        var c = _originColor;
        m.SetColor(_targetPara, new System.Numerics.Vector4(c.r + (to.r - c.r) * p, c.g + (to.g - c.g) * p, c.b + (to.b - c.b) * p, c.a + (to.a - c.a) * p));
    }

    private static Color ToColor(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
