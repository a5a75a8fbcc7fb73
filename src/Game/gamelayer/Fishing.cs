using Platform.Runtime;

namespace QKFishing;

/// <summary>
/// The game layer's application object on the kept object "Fishing". When it starts it sets up the routes once,
/// before any script could run; the framework and the scripts that run the game from here are not hosted yet.
/// </summary>
public sealed class Fishing : Component
{
    static Fishing() => QKg.StaticResets.Join(typeof(Fishing), ResetForTests);

    private static readonly Connecters ms_Connecters = new();
    private static bool ms_ConnectersReady;

    public static Fishing? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (ms_ConnectersReady) return;
        ms_ConnectersReady = true;
        ms_Connecters.Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests()
    {
        ms_ConnectersReady = false;
        Instance = null;
    }
}
