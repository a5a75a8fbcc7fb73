using Platform.Runtime;

namespace QKg;

/// <summary>Finds its object's life and listens to its birth; it does nothing more.</summary>
public sealed class BulletLookAt : Component
{
    public LifeBase? life;

    protected override void Awake()
    {
        life = SceneObject.GetComponentInChildren<LifeBase>();
        if (life != null) life.onBirthEvent += static () => { };
    }
}
