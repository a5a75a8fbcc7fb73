namespace LocalServer.Battle;

/// <summary>
/// One table's living sea: single fish and schools sent in a steady flow up to their bounds, each living its span on
/// the table clock, refilled as they are caught or their life ends. No clock of its own: the caller passes the time,
/// so a run is the same under one seed and one sequence of calls.
/// </summary>
public sealed class Sea
{
    /// <summary>A single fish or a school: where it swims, when it was at the start of its line, and how long it lives.</summary>
    private sealed class Swimmer
    {
        public required List<int> Keys;
        public required int FishID;
        public required int SplineID;
        public required int SplineIndex;
        public required int Speed;
        public required long Born;
        public required int Life;
        public required bool School;

        public long Ends => Born + Life;
    }

    private readonly SeaRules m_Rules;
    private readonly IReadOnlyList<SeaKind> m_Room;
    private readonly Random m_Random;
    private readonly List<Swimmer> m_Swimmers = new();
    private readonly Dictionary<int, Swimmer> m_ByKey = new();
    private readonly (int Group, int Index, SeaLine Line)[] m_Lines;
    private int m_NextKey = 1;
    private long? m_SingleDue;
    private long? m_SchoolDue;

    public Sea(SeaRules rules, int field, int seed)
    {
        m_Rules = rules;
        m_Room = rules.Room(field).Where(k => k.Weight > 0 && k.Speed > 0).ToArray();
        m_Random = new Random(seed);
        m_Lines = rules.Lines.Groups.OrderBy(g => g.Key).SelectMany(g => g.Value.Select((line, i) => (g.Key, i, line))).ToArray();
    }

    public int SingleCount => m_Swimmers.Count(s => !s.School);

    public int SchoolCount => m_Swimmers.Count(s => s.School);

    /// <summary>The key the next fish takes: keys count up from 1 and are never given twice.</summary>
    public int NextKey => m_NextKey;

    /// <summary>
    /// The sea at <paramref name="now"/>: fish whose life ended are gone, the first call fills the sea, later calls add
    /// at most one single fish and one school when they are due and there is room. Gives what was added, as one frame
    /// stamped <paramref name="now"/>, or none.
    /// </summary>
    public FishScript? Flow(long now)
    {
        Retire(now);
        var added = new List<Swimmer>();
        if (m_SingleDue == null)
        {
            // The sea does not start empty: its first fish are already part-way along their lines.
            for (int i = 0; i < m_Rules.StartSingles && SingleCount < m_Rules.MaxSingles; i++) AddTo(added, Spawn(now, school: false, started: true));
            for (int i = 0; i < m_Rules.StartSchools && SchoolCount < m_Rules.MaxSchools; i++) AddTo(added, Spawn(now, school: true, started: true));
            m_SingleDue = now + m_Rules.SingleEveryMilliseconds;
            m_SchoolDue = now + m_Rules.SchoolEveryMilliseconds;
        }
        else
        {
            // One of each a call at most: a late call does not pour in the fish it missed.
            if (now >= m_SingleDue)
            {
                if (SingleCount < m_Rules.MaxSingles) AddTo(added, Spawn(now, school: false, started: false));
                m_SingleDue = now + m_Rules.SingleEveryMilliseconds;
            }
            if (now >= m_SchoolDue)
            {
                if (SchoolCount < m_Rules.MaxSchools) AddTo(added, Spawn(now, school: true, started: false));
                m_SchoolDue = now + m_Rules.SchoolEveryMilliseconds;
            }
        }
        return added.Count == 0 ? null : Script(added, now);
    }

    /// <summary>Whether the fish is alive at <paramref name="now"/>, and its type: a fish caught, past its life or never sent is not.</summary>
    public bool TryGetLive(int key, long now, out int fishID)
    {
        fishID = 0;
        if (!m_ByKey.TryGetValue(key, out var swimmer) || swimmer.Ends <= now) return false;
        fishID = swimmer.FishID;
        return true;
    }

    /// <summary>
    /// Where the fish is at <paramref name="now"/>, as a shot's "targetPos" text ("(x, y, z)"): as far along its line's
    /// points as it has swum (a school's leader, for a school member); none for a fish not alive or a line without points.
    /// </summary>
    public string? AimAt(int key, long now)
    {
        if (!m_ByKey.TryGetValue(key, out var swimmer) || swimmer.Ends <= now) return null;
        if (!m_Rules.Lines.Groups.TryGetValue(swimmer.SplineID, out var lines) || swimmer.SplineIndex >= lines.Count) return null;
        if (lines[swimmer.SplineIndex].PointAt(swimmer.Speed / 1000.0 * (now - swimmer.Born) / 1000.0) is not { } p) return null;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
    }

    /// <summary>The keys of the fish alive at <paramref name="now"/>, in key order.</summary>
    public IEnumerable<int> LiveKeys(long now) => m_ByKey.Where(e => e.Value.Ends > now).Select(e => e.Key).Order();

    /// <summary>The fish is caught: it is gone, and a school of which it was the last member with it.</summary>
    public void Catch(int key)
    {
        if (!m_ByKey.Remove(key, out var swimmer)) return;
        swimmer.Keys.Remove(key);
        if (swimmer.Keys.Count == 0) m_Swimmers.Remove(swimmer);
    }

    /// <summary>
    /// What an entering socket is shown: every fish alive now, as far along its line as it has swum and with the life it
    /// has left. Fish with too little life left for the client to show are left out.
    /// </summary>
    public FishScript Now(long now)
    {
        Retire(now);
        return Script(m_Swimmers.Where(s => s.Ends - now > m_Rules.ShownLifeMilliseconds), now);
    }

    private void Retire(long now)
    {
        for (int i = m_Swimmers.Count - 1; i >= 0; i--)
        {
            var swimmer = m_Swimmers[i];
            if (swimmer.Ends > now) continue;
            foreach (int key in swimmer.Keys) m_ByKey.Remove(key);
            m_Swimmers.RemoveAt(i);
        }
    }

    private void AddTo(List<Swimmer> added, Swimmer? swimmer)
    {
        if (swimmer == null) return;
        m_Swimmers.Add(swimmer);
        foreach (int key in swimmer.Keys) m_ByKey[key] = swimmer;
        added.Add(swimmer);
    }

    private Swimmer? Spawn(long now, bool school, bool started)
    {
        var kind = Pick(school ? m_Rules.SchoolKinds.Where(k => k.Weight > 0 && k.Speed > 0).ToArray() : m_Room);
        if (kind == null) return null;
        // A school follows its group's first line; a line too short for the client to show a fish of this speed is not used.
        var lines = m_Lines.Where(l => (!school || l.Index == 0) && Life(l.Line.Length, kind) > m_Rules.ShownLifeMilliseconds).ToArray();
        if (lines.Length == 0) return null;
        var line = lines[m_Random.Next(lines.Length)];
        int life = Life(line.Line.Length, kind);
        int elapsed = started ? m_Random.Next((life - m_Rules.ShownLifeMilliseconds) * 4 / 5 + 1) : 0;
        int count = school ? m_Random.Next(m_Rules.MinSchoolSize, Math.Max(m_Rules.MinSchoolSize, m_Rules.MaxSchoolSize) + 1) : 1;
        if (count <= 0) return null;
        var keys = Enumerable.Range(m_NextKey, count).ToList();
        m_NextKey += count;
        return new Swimmer
        {
            Keys = keys, FishID = kind.FishID, SplineID = line.Group, SplineIndex = line.Index, Speed = kind.Speed, Born = now - elapsed, Life = life,
            School = school,
        };
    }

    // Milliseconds to swim the share of the line the fish lives: it is gone before the line's end.
    private int Life(double length, SeaKind kind) => (int)Math.Min(int.MaxValue, Math.Floor(length * 1_000_000.0 / kind.Speed * m_Rules.LifeShare));

    private SeaKind? Pick(IReadOnlyList<SeaKind> kinds)
    {
        int total = kinds.Sum(k => k.Weight);
        if (total <= 0) return null;
        int roll = m_Random.Next(total);
        foreach (var kind in kinds)
        {
            if (roll < kind.Weight) return kind;
            roll -= kind.Weight;
        }
        return null;
    }

    // Line time is in thousandths of a second, as the life is: the milliseconds swum so far.
    private FishScript Script(IEnumerable<Swimmer> swimmers, long now)
    {
        var list = swimmers.ToList();
        return new FishScript
        {
            ServerTimeMilliseconds = now,
            Spawns = list.Where(s => !s.School)
                .Select(s => new FishSpawn(s.Keys[0], s.FishID, s.SplineID, s.SplineIndex, s.Speed, (int)(now - s.Born), (int)(s.Ends - now), 0)).ToArray(),
            Schools = list.Where(s => s.School)
                .Select(s => new SchoolSpawn(s.Keys.ToArray(), s.FishID, s.SplineID, s.Speed, (int)(now - s.Born), (int)(s.Ends - now), m_Rules.SchoolRadius, 0))
                .ToArray(),
        };
    }
}
