using System.Numerics;
using Platform.Drawing;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Debug hook of the tool scene, in place of the battle's catch display: each "drop" shows the fish's coin
/// multiple ("+N", from the "Fish" table) for <see cref="SHOW_SECONDS"/> at the fish's screen position.
/// </summary>
public sealed class ToolDropDisplay : Component
{
    public const float SHOW_SECONDS = 1.5f;
    public const float TEXT_SIZE = 32f;
    private static readonly Color32 ms_Colour = new(255, 214, 64);

    /// <summary>A coin number on screen: its text, its top-left corner in screen pixels and when it goes.</summary>
    public readonly record struct Coin(int FishKey, string Text, Vector2 Position, double Until);

    private readonly List<Coin> m_Coins = new();
    private Action<int, Vector3>? m_OnDrop;

    public IReadOnlyList<Coin> Coins => m_Coins;

    // The bus exists only once the driver's start-up has run, after every Awake of its object.
    protected override void Start()
    {
        m_OnDrop = OnDrop;
        EventDispatcher.AddEventListener(EventNames.Drop, m_OnDrop);
    }

    protected override void OnDestroy()
    {
        if (m_OnDrop != null) EventDispatcher.RemoveEventListener(EventNames.Drop, m_OnDrop);
    }

    protected override void Update()
    {
        m_Coins.RemoveAll(c => c.Until <= Time.GameTime);
        foreach (var coin in m_Coins) Overlay.DrawText(coin.Text, coin.Position, TEXT_SIZE, ms_Colour);
    }

    private void OnDrop(int fishKey, Vector3 position)
    {
        var camera = CameraManager.MainCameraLens;
        if (camera == null) return;
        var screen = camera.WorldToScreenPoint(position);
        // Behind the camera there is nowhere to show it.
        if (!(screen.Z > 0)) return;
        string text = "+" + Multiple(fishKey).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Centred on the fish: the text's corner sits half a line up and about half its width left.
        var corner = new Vector2(screen.X - text.Length * TEXT_SIZE * 0.25f, screen.Y + TEXT_SIZE * 0.5f);
        m_Coins.Add(new Coin(fishKey, text, corner, Time.GameTime + SHOW_SECONDS));
    }

    // The fish is still in the world when its "drop" is raised; it goes one update later.
    private static int Multiple(int fishKey)
    {
        if (!EntityCommonManager.QueryEntity(fishKey, out var fish, out _)) return 0;
        var manager = EntityCommonManager.World?.EntityManager;
        if (manager == null || !manager.HasComponent<BoidIDComponent>(fish)) return 0;
        int type = manager.GetSharedComponentData<BoidIDComponent>(fish).typeID;
        return JsonParser.Get("Fish")?[type]?["iBonusScale"]?.ToObject<int?>() ?? 0;
    }
}
