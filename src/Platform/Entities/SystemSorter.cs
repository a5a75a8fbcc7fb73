using System.Reflection;

namespace Platform.Entities;

/// <summary>
/// Orders a group's members: first the OrderFirst ones, then the rest, then the OrderLast ones; within each part
/// by the before/after constraints, and where those leave a choice, by the length of the full type name and then
/// its characters.
/// </summary>
internal static class SystemSorter
{
    public static SystemBase[] Sort(IReadOnlyList<SystemBase> systems)
    {
        var result = new List<SystemBase>(systems.Count);
        for (int part = 0; part < 3; part++)
        {
            var members = systems.Where(s => Part(s.GetType()) == part).ToList();
            members.Sort((a, b) => CompareNames(a.GetType(), b.GetType()));
            result.AddRange(Order(members));
        }
        return result.ToArray();
    }

    internal static int CompareNames(Type a, Type b)
    {
        string x = a.FullName ?? a.Name, y = b.FullName ?? b.Name;
        return x.Length != y.Length ? x.Length.CompareTo(y.Length) : string.CompareOrdinal(x, y);
    }

    private static int Part(Type type)
    {
        var attribute = type.GetCustomAttribute<UpdateInGroupAttribute>();
        if (attribute?.OrderFirst == true) return 0;
        if (attribute?.OrderLast == true) return 2;
        return 1;
    }

    private static IEnumerable<SystemBase> Order(List<SystemBase> members)
    {
        int n = members.Count;
        var after = new List<int>[n];
        var waiting = new int[n];
        for (int i = 0; i < n; i++) after[i] = new List<int>();
        void Edge(int first, int second)
        {
            if (first == second || after[first].Contains(second)) return;
            after[first].Add(second);
            waiting[second]++;
        }
        for (int i = 0; i < n; i++)
        {
            var type = members[i].GetType();
            foreach (var before in type.GetCustomAttributes<UpdateBeforeAttribute>())
            {
                int j = members.FindIndex(m => m.GetType() == before.SystemType);
                if (j >= 0) Edge(i, j);
            }
            foreach (var later in type.GetCustomAttributes<UpdateAfterAttribute>())
            {
                int j = members.FindIndex(m => m.GetType() == later.SystemType);
                if (j >= 0) Edge(j, i);
            }
        }
        // Members are in name order, so the smallest ready index is the best-named ready member.
        var ready = new PriorityQueue<int, int>();
        for (int i = 0; i < n; i++)
            if (waiting[i] == 0) ready.Enqueue(i, i);
        var ordered = new List<SystemBase>(n);
        while (ready.TryDequeue(out int next, out _))
        {
            ordered.Add(members[next]);
            foreach (int j in after[next])
                if (--waiting[j] == 0) ready.Enqueue(j, j);
        }
        if (ordered.Count != n)
        {
            var stuck = members.Where(m => !ordered.Contains(m)).Select(m => m.GetType().Name);
            throw new InvalidOperationException("The update order constraints form a cycle among: " + string.Join(", ", stuck) + ".");
        }
        return ordered;
    }
}
