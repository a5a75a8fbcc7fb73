/*
 * Registers itself with LoadingAssistant when it starts and passes each reported value to the
 * download panel; while no panel exists the value is dropped.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>Shows the start-up progress on the update flow's download panel as "初始化{0}%".</summary>
public sealed class LoadingProgress : Component
{
    public const string TITLE = "初始化{0}%";

    protected override void Start()
    {
        LoadingAssistant.RegisterProgress(ShowProgress);
        LoadingAssistant.RegisterImmediateHide(ImmediateHide);
    }

    protected override void OnDestroy()
    {
        // Delegates are equal when object and method match, so a callback registered later by
        // another object is left in place.
        if (LoadingAssistant.ProgressCallback == (Action<float>)ShowProgress) LoadingAssistant.RegisterProgress(null);
    }

    public void ShowProgress(float progress) => UIDownLoad._instance?.SetValue(1, progress, TITLE);

    public void ImmediateHide() => SceneObject.SetActive(false);
}
