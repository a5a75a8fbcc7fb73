using System.Linq.Expressions;
using System.Reflection;

namespace Platform.Runtime;

/// <summary>
/// Calls a component method by name without arguments, as the engine's named messages do: the method is looked up
/// once per type and name and called through a compiled delegate, so a message allocates nothing once warm.
/// </summary>
internal static class MessageCalls
{
    private static readonly Dictionary<(Type Type, string Name), Action<Component>?> s_Calls = new();
    private static readonly object s_Lock = new();

    internal static Action<Component>? Find(Type type, string name)
    {
        lock (s_Lock)
        {
            if (s_Calls.TryGetValue((type, name), out var call)) return call;
            call = Make(type, name);
            s_Calls[(type, name)] = call;
            return call;
        }
    }

    private static Action<Component>? Make(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? method = null;
        for (var t = type; t != null && method == null; t = t.BaseType)
            method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (method == null || method.ContainsGenericParameters) return null;
        var component = Expression.Parameter(typeof(Component), "c");
        var body = Expression.Call(Expression.Convert(component, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(body, component).Compile();
    }
}
