using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>The battle scene's scene-wide values: the entered scene's multiple range and the server clock's offset.</summary>
public sealed class BattleManager : Component
{
    public const string ENTER_SCENE_TABLE = "EnterScene";

    public const string UI_CAMERA_TAG = "UICamera";
    public const string FULL_SCREEN_CHILD = "FullScreen";

    private static BattleManager? ms_Instance;
    private static int ms_SceneID;
    private static Camera? m_UICamera;

    static BattleManager() => StaticResets.Join(typeof(BattleManager), () =>
    {
        ms_Instance = null;
        ms_SceneID = 0;
        m_UICamera = null;
    });

    public static readonly Vector3 origin = new(36, 0, -20);

    /// <summary>The live battle manager, or none outside the battle scene.</summary>
    public static BattleManager? instance => ms_Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The "EnterScene" row of the entered field; the battle server's login reply sets it.</summary>
    public static int sceneID
    {
        get => ms_SceneID;
        set => ms_SceneID = value;
    }

    /// <summary>The panels' camera: the camera of the object tagged "UICamera", found once and kept while it lives.</summary>
    public static Camera? uiCamera
    {
        get
        {
            if (m_UICamera is { IsDestroyed: false }) return m_UICamera;
            m_UICamera = SceneObject.FindComponentsOfType<Camera>().FirstOrDefault(c => c.SceneObject.Tag == UI_CAMERA_TAG);
            return m_UICamera;
        }
    }

    /// <summary>World position of the UI camera's child "FullScreen"; (0, 0, 0) without one.</summary>
    public static Vector3 fullScreenPosition => uiCamera?.Transform.Find(FULL_SCREEN_CHILD)?.Position ?? Vector3.Zero;

    /// <summary>Whole seconds of real time since start minus server time.</summary>
    public int timeOffset { get; set; }

    /// <summary>Whole seconds of server time.</summary>
    public int serverTime => (int)Math.Truncate(Time.RealtimeSinceStartup) - timeOffset;

    public static int sceneMinMultip => TryGetSceneMultipRange(out int min, out _) ? min : 0;

    public static int sceneMaxMultip => TryGetSceneMultipRange(out _, out int max) ? max : 0;

    /// <summary>The entered scene's multiple range, read afresh; false with an error line when the row or a value is missing.</summary>
    public static bool TryGetSceneMultipRange(out int min, out int max)
    {
        min = max = 0;
        var row = JsonParser.Get(ENTER_SCENE_TABLE)?[ms_SceneID];
        if (row == null)
        {
            LogManager.FormatError("BattleManager: table {0} has no row for scene {1}.", ENTER_SCENE_TABLE, ms_SceneID);
            return false;
        }
        if (row["iMinMultiple"]?.Type != Newtonsoft.Json.Linq.JTokenType.Integer || row["iMaxMultiple"]?.Type != Newtonsoft.Json.Linq.JTokenType.Integer)
        {
            LogManager.FormatError("BattleManager: scene {0} has no whole multiple range.", ms_SceneID);
            return false;
        }
        min = (int)row["iMinMultiple"]!;
        max = (int)row["iMaxMultiple"]!;
        return true;
    }

    public const string COIN_POSITION_SIGN = "CoinPosition";
    public const float COIN_DEPTH = 40f;

    /// <summary>Seat number to the world point where that seat's coins land.</summary>
    public readonly Dictionary<int, Vector3> dictCoinPosition = new();
    /// <summary>Seat number to the invisible trigger sphere at that point.</summary>
    public readonly Dictionary<int, SceneObject> dictCoinCollider = new();

    /// <summary>
    /// The seat's coin landing point, made once: its "CoinPosition" sign's screen point (where its panel element is drawn,
    /// or as the interface camera sees it), carried into the main camera's space 40 units deep, with a trigger sphere
    /// there. (0, 0, 0), and nothing kept, without the sign or a camera.
    /// </summary>
    public static Vector3 CoinPosition(int seat)
    {
        if (instance is not { } manager) return Vector3.Zero;
        if (manager.dictCoinPosition.TryGetValue(seat, out var known)) return known;
        string direction = Players.IsMe(seat) ? "Bottom" : Players.Has(seat) ? Players.Get(seat).direction : "";
        var sign = direction.Length == 0 ? null : OrientationManager.instance?.Get(COIN_POSITION_SIGN + direction);
        var main = CameraManager.MainCameraLens;
        if (sign == null || main == null || !TrySignScreenPoint(sign, out var screen)) return Vector3.Zero;
        var p = main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, COIN_DEPTH));
        var sphere = new SceneObject("CoinTrigger " + seat);
        sphere.Transform.Position = p;
        sphere.AddComponent<SphereCollider>().IsTrigger = true;
        manager.dictCoinCollider[seat] = sphere;
        manager.dictCoinPosition[seat] = p;
        return p;
    }

    // A sign on a panel element is where the element is drawn; any other is seen through the interface camera.
    private static bool TrySignScreenPoint(OrientationSign sign, out Vector3 screen)
    {
        if (sign.GetComponent<RectTransform>() is { } rect)
        {
            screen = new Vector3(rect.ScreenPosition, 0f);
            return true;
        }
        if (uiCamera is { } ui)
        {
            screen = ui.WorldToScreenPoint(sign.position);
            return true;
        }
        screen = default;
        return false;
    }

    /// <summary>The trigger sphere at the seat's coin point, or none when the point was never made.</summary>
    public static SceneObject? GetCoinTriggerCollider(int seat) =>
        instance is { } manager && manager.dictCoinCollider.TryGetValue(seat, out var obj) && !obj.IsDestroyed ? obj : null;

    protected override void Awake() => ms_Instance = this;

    protected override void OnDestroy()
    {
        if (ms_Instance == this) ms_Instance = null;
    }
}
