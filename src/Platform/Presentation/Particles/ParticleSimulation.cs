namespace Platform.Presentation.Particles;

/// <summary>
/// The enabled particle systems, trails and lines: the frame loop steps the systems and trails once per frame, after
/// the tasks and before the late updates, and the window draws them all.
/// </summary>
public static class ParticleSimulation
{
    private static readonly List<ParticleSystem> s_Systems = new();
    private static readonly List<TrailRenderer> s_Trails = new();
    private static readonly List<LineRenderer> s_Lines = new();
    private static readonly List<RibbonTrail> s_Ribbons = new();

    /// <summary>Enabled systems in the order they were enabled; index it.</summary>
    public static IReadOnlyList<ParticleSystem> Systems => s_Systems;
    public static IReadOnlyList<TrailRenderer> Trails => s_Trails;
    public static IReadOnlyList<LineRenderer> Lines => s_Lines;
    public static IReadOnlyList<RibbonTrail> Ribbons => s_Ribbons;

    /// <summary>Live particles of every enabled system.</summary>
    public static int LiveParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_Systems.Count; i++) n += s_Systems[i].ParticleCount;
            return n;
        }
    }

    /// <summary>Steps every enabled system and trail by <paramref name="dt"/> seconds.</summary>
    public static void Step(float dt)
    {
        // A system's handler may hide another system; index so the list may shrink under us.
        for (int i = 0; i < s_Systems.Count; i++)
        {
            var s = s_Systems[i];
            try { s.Simulate(dt); }
            catch (Exception e) { Runtime.ConsoleLog.Exception(e); }
        }
        for (int i = 0; i < s_Trails.Count; i++) s_Trails[i].Advance(dt);
        for (int i = 0; i < s_Ribbons.Count; i++) s_Ribbons[i].Advance(dt);
    }

    /// <summary>Forgets every system, trail and line, as a new run has none.</summary>
    public static void Reset()
    {
        s_Systems.Clear();
        s_Trails.Clear();
        s_Lines.Clear();
        s_Ribbons.Clear();
    }

    internal static void Enlist(ParticleSystem s)
    {
        if (!s_Systems.Contains(s)) s_Systems.Add(s);
    }

    internal static void Dismiss(ParticleSystem s) => s_Systems.Remove(s);

    internal static void Enlist(TrailRenderer t)
    {
        if (!s_Trails.Contains(t)) s_Trails.Add(t);
    }

    internal static void Dismiss(TrailRenderer t) => s_Trails.Remove(t);

    internal static void Enlist(LineRenderer l)
    {
        if (!s_Lines.Contains(l)) s_Lines.Add(l);
    }

    internal static void Dismiss(LineRenderer l) => s_Lines.Remove(l);

    internal static void Enlist(RibbonTrail r)
    {
        if (!s_Ribbons.Contains(r)) s_Ribbons.Add(r);
    }

    internal static void Dismiss(RibbonTrail r) => s_Ribbons.Remove(r);
}
