using System.Reflection;

namespace YJ;

/// <summary>Copies of plain objects by their properties.</summary>
public static class Memory
{
    /// <summary>A new TChild carrying the values of every public read-write property that TParent declares or inherits.</summary>
    public static TChild CopyFromParent<TParent, TChild>(TParent parent) where TChild : TParent, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = new TChild();
        foreach (var p in typeof(TParent).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length != 0) continue;
            if (p.GetGetMethod() == null || p.GetSetMethod() == null) continue;
            p.SetValue(child, p.GetValue(parent));
        }
        return child;
    }
}
