namespace YJ.Container;

/// <summary>One handler table per event key; inside a table each subscriber's controller holds at most one handler.</summary>
public class Events<TKey, TParam> : Map<TKey, Event<object, TParam>> where TKey : notnull
{
    public Controller C() => new(this);

    public void Trigger(TKey key, TParam value)
    {
        if (tMap.TryGetValue(key, out var e)) e.Trigger(value);
    }

    /// <summary>One subscriber's handle: what it subscribed to, so it can leave everything at once.</summary>
    public sealed class Controller
    {
        private readonly Events<TKey, TParam> e;
        private readonly HashSet<TKey> set = new();

        public Controller(Events<TKey, TParam> e) => this.e = e;

        public Controller Set(TKey key, Action<TParam> fn)
        {
            e.MustGet(key, () => new Event<object, TParam>()).Set(this, fn);
            set.Add(key);
            return this;
        }

        /// <summary>Marks this controller's handler of the key for removal at that table's next trigger.</summary>
        public void Del(TKey key)
        {
            if (e.tMap.TryGetValue(key, out var table)) table.Del(this);
        }

        public void Clear()
        {
            foreach (var key in set) Del(key);
        }
    }
}
