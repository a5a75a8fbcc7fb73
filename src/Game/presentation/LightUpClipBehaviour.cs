using Platform.Presentation;
using Platform.Runtime;
using QKg;

/// <summary>Switches the scene to a lighting variant and material set when the playhead enters it, and records the period.</summary>
public sealed class LightUpClipBehaviour : PlayableBehaviour
{
    public int _targetLightID;
    public int _targetMatID;
    public int _period;

    public override void OnBehaviourPlay(Playable playable)
    {
        if (!SceneEnvUtility.IsPresent(SceneEnvUtility._manuallyLightUP))
        {
            ConsoleLog.Error("ManuallyLightUP not ready yet");
            return;
        }
        SceneEnvUtility.LightUp(_targetLightID);
        SceneEnvUtility.SwitchMats(_targetMatID);
        SceneEnvUtility._period = _period;
    }
}
