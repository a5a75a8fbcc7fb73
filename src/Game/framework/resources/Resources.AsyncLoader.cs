namespace YJ.Assets;

public sealed partial class Resources
{
    /// <summary>Loads queued groups as a whole, one at a time, a step each time its owner updates it.</summary>
    public sealed class AsyncLoader
    {
        private readonly Resources resources;

        public AsyncLoader(Resources resources) => this.resources = resources;

        public Queue<One> queue { get; } = new();

        /// <summary>The request being loaded, or none.</summary>
        public One? now { get; private set; }

        public bool bOK => queue.Count == 0 && now == null;

        public AsyncLoader Enqueue(string key, Type type)
        {
            queue.Enqueue(new One(key, type));
            return this;
        }

        public void Update()
        {
            if (now == null)
            {
                if (!queue.TryDequeue(out var next)) return;
                now = next;
                resources.Add(next.key);
                resources.Get(next.key).LoadAll(true, next.type);
                return;
            }
            var group = resources.Get(now.key);
            if (group == null || group.IsLoaded()) now = null;
        }

        /// <summary>One queued request: the key of the group and the type of asset to load.</summary>
        public sealed record One(string key, Type type);
    }
}
