using Platform.Runtime;

namespace YJ;

/// <summary>One object of a component pool: free (asleep) or in use (woken).</summary>
public abstract class PoolObject<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject>
    where TObject : PoolObject<TPool, TObject>, new()
{
    public bool inPool;

    public SceneObject? instance;

    public TPool? objectPool;

    public void SetReferences(TPool pool)
    {
        objectPool = pool;
        SetReferences();
    }

    public virtual void SetReferences() { }

    public virtual void WakeUp() { }

    public virtual void Sleep() { }

    public virtual void ReturnToPool() => objectPool?.Push((TObject)this);
}

/// <summary>A pool object woken with information of its use.</summary>
public abstract class PoolObject<TPool, TObject, TInfo> : PoolObject<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject>
    where TObject : PoolObject<TPool, TObject>, new()
{
    public virtual void WakeUp(TInfo info) { }
}
