using QKg;

namespace YJ;

/// <summary>A component that records itself as the live instance of its type; any instance's destruction clears it.</summary>
public class SingletonBehaviour<T> : Behaviour where T : class
{
    static SingletonBehaviour() => StaticResets.Join(typeof(SingletonBehaviour<T>), static () => kInstance = null);

    public static T? kInstance;

    public override void OnCreate()
    {
        base.OnCreate();
        kInstance = this as T;
    }

    protected override void OnDestroy() => kInstance = null;

    public static void DoInstance(Action<T> fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        var instance = kInstance;
        if (instance != null && !LuaHelper.Util.IsNull(instance)) fn(instance);
    }
}
