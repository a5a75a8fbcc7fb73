using Platform.Runtime;

namespace QKg;

/// <summary>The visuals of one buff id: an effect at every seat that has it, and one for the local seat only.</summary>
public sealed class BuffUnit : Component
{
    public enum Position
    {
        Seat = 0,
        FullScreen = 1,
    }

    [SceneField("id")] public int id;
    [SceneField("position")] public Position position;

    /// <summary>Effect name in the default pool shown at the seat for every seat; empty for none.</summary>
    [SceneField("stateEffect")] public string stateEffect = "";

    /// <summary>Effect name shown for the local seat only; empty for none.</summary>
    [SceneField("buffEffect")] public string buffEffect = "";
}
