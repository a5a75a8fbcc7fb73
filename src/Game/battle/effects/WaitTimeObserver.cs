using Platform.Runtime;

namespace QKg;

/// <summary>After the wait of its object's timer the ammunition casts and its life ends.</summary>
public sealed class WaitTimeObserver : Component
{
    protected override void Awake()
    {
        if (GetComponent<WaitTimeDoSomething>() is { } wait) wait.doSomething += Excute;
    }

    /// <summary>Spelled so.</summary>
    public void Excute()
    {
        GetComponent<WeaponCast>()?.Cast();
        if (GetComponent<LifeBase>() is { } life) life.life = false;
    }
}
