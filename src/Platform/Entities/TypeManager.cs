/*
 * Numbers component types from 0 in order of first request, under one lock; the generic lookup
 * keeps its result in a static field per type, so repeat calls skip the lock.
 */
namespace Platform.Entities;

/// <summary>Gives every component type a small index, once per process.</summary>
internal static class TypeManager
{
    private static readonly object s_Lock = new();
    private static readonly Dictionary<Type, ComponentTypeInfo> s_ByType = new();
    private static ComponentTypeInfo[] s_Infos = new ComponentTypeInfo[64];
    private static int s_Count;

    public static int GetIndex<T>() where T : struct => Cache<T>.Index;

    public static int GetIndex(Type type)
    {
        lock (s_Lock)
        {
            if (s_ByType.TryGetValue(type, out var known)) return known.Index;
            var info = new ComponentTypeInfo(s_Count, type);
            // The 65th type doubles the table from 64 to 128 slots; indices already given out stay
            // valid because entries keep their positions.
            if (s_Count == s_Infos.Length) Array.Resize(ref s_Infos, s_Count * 2);
            s_Infos[s_Count++] = info;
            s_ByType.Add(type, info);
            return info.Index;
        }
    }

    public static ComponentTypeInfo Get(int index) => Volatile.Read(ref s_Infos)[index];

    private static class Cache<T> where T : struct
    {
        public static readonly int Index = GetIndex(typeof(T));
    }
}
