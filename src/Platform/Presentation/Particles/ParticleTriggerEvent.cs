namespace Platform.Presentation.Particles;

/// <summary>What a trigger volume reports or does with a particle.</summary>
public enum ParticleTriggerAction
{
    Ignore,
    Kill,
    /// <summary>Listed for <see cref="IParticleTriggerHandler"/> in this step.</summary>
    Callback,
}
