namespace QKg;

/// <summary>One pool's configuration: its name, messages, install budget and the effects it prepares.</summary>
[Serializable]
public sealed class EffectPoolContainer
{
    /// <summary>Spread the advance copies over frames.</summary>
    public bool delayInstall = true;
    /// <summary>Rescale the per-frame budget by the frame time.</summary>
    public bool optimizeInstall = true;
    /// <summary>Advance copies per frame, meant for <see cref="targetFPS"/>.</summary>
    public int objectsPerUpdate = 1;
    public int targetFPS = 30;
    public string poolName = EffectPoolManager.DefaultPoolNameValue;
    public string broadcastBorrow = "OnBorrow";
    public string broadcastRevert = "OnRevert";
    /// <summary>Effect names or template paths; parallel to <see cref="baseCount"/> and <see cref="maxCount"/>.</summary>
    public string[] effects = [];
    public int[] baseCount = [];
    public int[] maxCount = [];
}
