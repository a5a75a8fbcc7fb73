using Platform.Assets;
using Platform.Runtime;

namespace YJ;

/// <summary>
/// A component that keeps copies of one template as pool objects under its own transform; it hands out the earliest
/// free one and grows by one whenever all are in use.
/// </summary>
public abstract class ObjectPool<TPool, TObject> : Component
    where TPool : ObjectPool<TPool, TObject>
    where TObject : PoolObject<TPool, TObject>, new()
{
    public Template? templateObject;

    public int initialPoolCount = 10;

    public readonly System.Collections.Generic.List<TObject> pool = new();

    protected override void Start()
    {
        for (int i = 0; i < initialPoolCount; i++) pool.Add(CreateNewPoolObject());
    }

    protected TObject CreateNewPoolObject()
    {
        var o = new TObject();
        o.instance = templateObject?.Instantiate();
        o.instance?.Transform.SetParent(Transform, true);
        o.inPool = true;
        o.SetReferences((TPool)this);
        o.Sleep();
        return o;
    }

    public virtual TObject Pop()
    {
        var o = Take();
        o.WakeUp();
        return o;
    }

    public virtual void Push(TObject poolObject)
    {
        poolObject.inPool = true;
        poolObject.Sleep();
    }

    public virtual void PushAll()
    {
        foreach (var o in pool) Push(o);
    }

    protected TObject Take()
    {
        foreach (var o in pool)
        {
            if (!o.inPool) continue;
            o.inPool = false;
            return o;
        }
        var made = CreateNewPoolObject();
        pool.Add(made);
        made.inPool = false;
        return made;
    }
}

/// <summary>A component pool whose objects are woken with information of their use.</summary>
public abstract class ObjectPool<TPool, TObject, TInfo> : ObjectPool<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject>
    where TObject : PoolObject<TPool, TObject, TInfo>, new()
{
    public virtual TObject Pop(TInfo info)
    {
        var o = Take();
        o.WakeUp(info);
        return o;
    }
}
