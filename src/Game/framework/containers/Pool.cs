using Platform.Runtime;

namespace YJ.Container;

/// <summary>A recycling queue: recycled objects come back oldest first before new ones are made.</summary>
public sealed class Pool<T>
{
    // Scene objects have no parameterless constructor of their own; a new one is an empty object.
    private static readonly Func<T> ms_Make = typeof(T) == typeof(SceneObject)
        ? () => (T)(object)new SceneObject()
        : Activator.CreateInstance<T>;

    private readonly Queue<T> os = new();

    /// <summary>Called with each object handed out, and whether it was just made.</summary>
    public Action<T, bool>? onNew { get; set; }

    public Action<T>? onRecycle { get; set; }

    public T New()
    {
        bool bNew = !os.TryDequeue(out var t);
        if (bNew) t = ms_Make();
        onNew?.Invoke(t!, bNew);
        return t!;
    }

    public void Recycle(T t)
    {
        onRecycle?.Invoke(t);
        os.Enqueue(t);
    }
}
