using System.Collections.Immutable;
using Platform.Runtime;

namespace YJ;

public partial class Algorithm
{
    /// <summary>
    /// Turns filled grid cells into the outlines of the shapes they form: one outline for each 4-connected area's outer
    /// border and one for each of its holes, each the list of its corners. One converter serves one conversion; the
    /// results follow the order in which cells were added.
    /// </summary>
    public sealed class TileMap2Polygon
    {
        public static readonly ImmutableArray<Vector2Int> m_NearbyGrids = [new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];

        public static readonly ImmutableArray<ImmutableArray<Vector2Int>> m_NearbyClips =
        [
            [new(0, 1), new(1, 1)],
            [new(0, 0), new(1, 0)],
            [new(0, 0), new(0, 1)],
            [new(1, 0), new(1, 1)],
        ];

        private const int MaxWalk = 10000;

        // The remaining cells in the order they were added, with their nodes for removal in constant time.
        private readonly LinkedList<Vector2Int> m_Order = new();
        private readonly Dictionary<Vector2Int, LinkedListNode<Vector2Int>> m_Grids = new();

        public void AddGrid(Vector2Int cell)
        {
            if (m_Grids.ContainsKey(cell)) return;
            m_Grids[cell] = m_Order.AddLast(cell);
        }

        public List<List<Vector2Int>> GetPaths()
        {
            var areas = new List<Area>();
            while (m_Order.First is { } seed)
            {
                var area = new Area();
                Fill(seed.Value, area);
                areas.Add(area);
            }
            var result = new List<List<Vector2Int>>();
            foreach (var area in areas) Outline(area, result);
            return result;
        }

        /// <summary>
        /// Depth first: a cell joins when first reached and its four neighbours are filled in order, each completely
        /// before the next. The stack is explicit so that a large area cannot overflow the thread's own.
        /// </summary>
        private void Fill(Vector2Int seed, Area area)
        {
            var stack = new Stack<(Vector2Int Cell, int Next)>();
            if (!Join(seed, area)) return;
            stack.Push((seed, 0));
            while (stack.Count > 0)
            {
                var (cell, next) = stack.Pop();
                if (next == m_NearbyGrids.Length) continue;
                stack.Push((cell, next + 1));
                var n = cell + m_NearbyGrids[next];
                if (Join(n, area)) stack.Push((n, 0));
            }
        }

        private bool Join(Vector2Int c, Area area)
        {
            if (!m_Grids.Remove(c, out var node) || area.cells.Contains(c)) return false;
            m_Order.Remove(node);
            area.cells.Add(c);
            area.order.Add(c);
            return true;
        }

        private static void Outline(Area area, List<List<Vector2Int>> result)
        {
            // Links in the order their points first appear, each point's partners in the order they were linked.
            var keys = new List<Vector2Int>();
            var links = new Dictionary<Vector2Int, List<Vector2Int>>();
            void Link(Vector2Int a, Vector2Int b)
            {
                if (!links.TryGetValue(a, out var set))
                {
                    links[a] = set = new List<Vector2Int>(2);
                    keys.Add(a);
                }
                if (!set.Contains(b)) set.Add(b);
            }
            foreach (var c in area.order)
            {
                for (int i = 0; i < m_NearbyGrids.Length; i++)
                {
                    if (area.cells.Contains(c + m_NearbyGrids[i])) continue;
                    var edge = new EdgeClip(c + m_NearbyClips[i][0], c + m_NearbyClips[i][1]);
                    edge.ForEachDirection(Link);
                }
            }

            var used = new BlackList();
            foreach (var s in keys)
            {
                var path = new List<Vector2Int>();
                var c = s;
                Vector2Int? previous = null;
                while (path.Count < MaxWalk)
                {
                    path.Add(c);
                    Vector2Int? found = null;
                    foreach (var h in links[c])
                    {
                        if (h == previous || used.Contains(c, h)) continue;
                        found = h;
                        break;
                    }
                    if (found is not { } next) break;
                    used.Add(c, next);
                    if (next == s) break;
                    previous = c;
                    c = next;
                }
                if (path.Count >= 2) result.Add(PathTrim(path));
            }
        }

        /// <summary>Drops the points inside straight runs; the first point stays, and the closing edge is not looked at.</summary>
        public static List<Vector2Int> PathTrim(List<Vector2Int> path)
        {
            var trimmed = new List<Vector2Int>(path.Count);
            var last = new Vector2Int(0, 0);
            var lastDirection = new Vector2Int(0, 0);
            foreach (var k in path)
            {
                var direction = k - last;
                if (trimmed.Count > 1 && direction == lastDirection) trimmed.RemoveAt(trimmed.Count - 1);
                trimmed.Add(k);
                lastDirection = direction;
                last = k;
            }
            return trimmed;
        }

        private sealed class Area
        {
            public readonly HashSet<Vector2Int> cells = new();
            public readonly List<Vector2Int> order = new();
        }

        /// <summary>One border edge.</summary>
        public readonly record struct EdgeClip(Vector2Int p1, Vector2Int p2)
        {
            public void ForEachDirection(Action<Vector2Int, Vector2Int> fn)
            {
                fn(p1, p2);
                fn(p2, p1);
            }
        }

        /// <summary>The edges already walked, recorded both ways.</summary>
        public sealed class BlackList
        {
            public readonly Dictionary<Vector2Int, HashSet<Vector2Int>> m_Map = new();

            public void Add(Vector2Int p1, Vector2Int p2)
            {
                Mark(p1, p2);
                Mark(p2, p1);
            }

            public bool Contains(Vector2Int p1, Vector2Int p2) => m_Map.TryGetValue(p1, out var set) && set.Contains(p2);

            private void Mark(Vector2Int a, Vector2Int b)
            {
                if (!m_Map.TryGetValue(a, out var set)) m_Map[a] = set = new HashSet<Vector2Int>();
                set.Add(b);
            }
        }
    }
}
