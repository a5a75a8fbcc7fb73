namespace QKFishing.RV.Fish;

/// <summary>
/// Picks the most valuable candidate by random trials: a few samples a tick, a decision once enough samples were
/// taken and the best is worth enough, or after the most samples in any case.
/// </summary>
public sealed class Best<T> where T : class
{
    public int tickCount = 5;
    public int tryMin = 30;
    public int tryMax = 100;
    public int valueMin = 2;
    public Bester<T> bester;
    public T? one;
    public int value;
    public int tryCount;

    public Best(Bester<T> bester) => this.bester = bester;

    public void Tick()
    {
        if (one != null) value = bester.GetValue(one);
        for (int i = 0; i < tickCount; i++)
        {
            var c = bester.Random();
            if (c == null) continue;
            tryCount++;
            BestOne = c;
        }
    }

    /// <summary>Read: the decision, or nothing while sampling goes on (a read that decides starts over). Write: offer a candidate.</summary>
    public T? BestOne
    {
        get
        {
            if (tryCount < tryMax && (tryCount < tryMin || value < valueMin)) return null;
            var pick = one;
            Reset();
            return pick;
        }
        set
        {
            if (value == null) return;
            int v = bester.GetValue(value);
            if (this.value < v)
            {
                one = value;
                this.value = v;
            }
        }
    }

    internal void Reset()
    {
        one = null;
        value = 0;
        tryCount = 0;
    }
}
