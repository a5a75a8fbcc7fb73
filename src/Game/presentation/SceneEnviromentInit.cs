using Platform.Runtime;
using Platform.UI;

namespace tuvo;

/// <summary>
/// Collects the lighting presets below its object, starts with the first, and changes presets at random every few
/// seconds or in turn at each press of its button.
/// </summary>
public sealed class SceneEnviromentInit : Component
{
    [SceneField("autoChange")] public bool _autoChange;
    [SceneField("autoTime")] public float _autoTime = 30f;
    public Button? _btn;
    public int _id;
    public SceneEnviromentControl[] _sceneEnviromentControls = [];
    private InvokeHandle? m_Auto;

    protected override void Awake()
    {
        var found = new List<SceneEnviromentControl>();
        Collect(Transform, found);
        SceneEnviromentManager.sceneEnviromentControls = found.ToArray();
        foreach (var control in found) control.SceneObject.SetActive(false);
        SceneEnviromentManager.SwitchSceneEnviroment(0);
        _sceneEnviromentControls = SceneEnviromentManager.sceneEnviromentControls;
    }

    protected override void OnEnable()
    {
        if (_autoChange) m_Auto = InvokeRepeating(AutoChangeEnviroment, _autoTime, Math.Max(_autoTime, MinimumInvokePeriod));
        _btn?.OnClick.AddListener(ChangeEnviroment);
    }

    protected override void OnDisable()
    {
        CancelInvoke(m_Auto);
        _btn?.OnClick.RemoveListener(ChangeEnviroment);
    }

    protected override void OnDestroy() => SceneEnviromentManager.Reset();

    public void AutoChangeEnviroment() =>
        SceneEnviromentManager.SwitchSceneEnviroment(Random.Shared.Next(0, Math.Max(1, _sceneEnviromentControls.Length)));

    /// <summary>The button: stops the random changes and shows the next preset at once.</summary>
    public void ChangeEnviroment()
    {
        CancelInvoke(m_Auto);
        ConsoleLog.Log(_id);
        for (int i = 0; i < _sceneEnviromentControls.Length; i++)
        {
            var control = _sceneEnviromentControls[i];
            control._time = 0f;
            control.SceneObject.SetActive(i == _id);
        }
        _id = _id + 1 >= _sceneEnviromentControls.Length ? 0 : _id + 1;
    }

    // The presets on active objects, in hierarchy order.
    private static void Collect(Transform at, List<SceneEnviromentControl> found)
    {
        if (!at.SceneObject.ActiveSelf) return;
        found.AddRange(at.SceneObject.GetComponents<SceneEnviromentControl>());
        foreach (var child in at.Children) Collect(child, found);
    }
}
