using YJ.Container;

namespace YJ.Input.Inputer;

/// <summary>
/// The keyed set of recognisers the application steps once a frame. Registrations wait for the next pass, where they
/// are loaded before their first step; ended recognisers are removed at the pass that sees them ended.
/// </summary>
public sealed class Inputers : Map<string, Inputer>
{
    public readonly Map<string, Inputer> adds = new();

    private readonly System.Collections.Generic.List<string> m_Ended = new();
    private readonly System.Collections.Generic.List<KeyValuePair<string, Inputer>> m_Walk = new();

    public new void Set(string key, Inputer inputer)
    {
        Inputer? existing = base.Has(key) ? Get(key) : adds.Has(key) ? adds.Get(key) : null;
        Debug.Assert(existing == null || existing.End, "Inputers:Set [" + key + "]allready existed!");
        adds.Set(key, inputer);
    }

    public new void Del(string key)
    {
        if (!base.Has(key)) return;
        Inputer inputer = Get(key);
        inputer.End = true;
        inputer.Unload();
    }

    /// <summary>True for an active (also an ended, not yet removed) or a pending key.</summary>
    public new bool Has(string key) => base.Has(key) || adds.Has(key);

    public new void Clear()
    {
        adds.Clear();
        base.Clear();
    }

    public void Update()
    {
        // A Set from inside Load or Update lands in the pending map for the next pass.
        m_Walk.Clear();
        foreach (var pending in adds) m_Walk.Add(pending);
        adds.Clear();
        foreach (var (key, inputer) in m_Walk)
        {
            inputer.Load();
            base.Set(key, inputer);
        }

        m_Walk.Clear();
        foreach (var active in (Map<string, Inputer>)this) m_Walk.Add(active);
        m_Ended.Clear();
        foreach (var (key, inputer) in m_Walk)
        {
            if (!inputer.End) inputer.Update();
            if (inputer.End) m_Ended.Add(key);
        }
        foreach (string key in m_Ended) base.Del(key);
        m_Walk.Clear();
    }
}
