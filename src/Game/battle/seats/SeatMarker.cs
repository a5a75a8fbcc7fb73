using System.Numerics;
using Platform.Drawing;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A placeholder mark at a seat's turret point until the HUD draws the seat panels: grey while the seat is empty or
/// not yet bound, blue with a player, gold for the local player.
/// </summary>
public sealed class SeatMarker : Component
{
    public const float SIZE = 36f;

    public static readonly Color32 EmptyColour = new(90, 96, 110);
    public static readonly Color32 TakenColour = new(60, 140, 230);
    public static readonly Color32 LocalColour = new(240, 196, 60);

    private SeatController? m_Controller;

    /// <summary>The colour of the mark this frame.</summary>
    public Color32 Colour
    {
        get
        {
            var player = m_Controller?.seat?.player;
            return player == null ? EmptyColour : player.isMe ? LocalColour : TakenColour;
        }
    }

    protected override void Awake() => m_Controller = GetComponent<SeatController>();

    protected override void Update()
    {
        var camera = CameraManager.MainCameraLens;
        if (camera == null) return;
        var screen = camera.WorldToScreenPoint(Transform.Position);
        if (!(screen.Z > 0)) return;
        Overlay.DrawRect(new Vector2(screen.X - SIZE / 2, screen.Y - SIZE / 2), new Vector2(SIZE, SIZE), Colour);
    }
}
