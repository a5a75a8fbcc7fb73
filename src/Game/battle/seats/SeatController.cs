using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The turret holder of one screen direction (its object is named by the direction): binds to the seat drawn
/// there once the directions are known, loads the seat's weapon model and places itself across the usable screen.
/// </summary>
public sealed class SeatController : Component
{
    public const string WEAPON_TEMPLATE_PREFIX = "W";

    /// <summary>The object under which the turret model sits; the controller's own object when the scene names none.</summary>
    public Transform? weaponMount;

    /// <summary>x across the usable screen width (0 left, 1 right), y the viewport height, z the distance from the camera.</summary>
    [SceneField("viewportPosition")] public Vector3 viewportPosition = new(0.5f, 0.1f, 10f);

    [SceneField("testMode")] public bool testMode;

    public Seat? seat { get; private set; }

    public IPlayerWeaponController? playerWeaponController { get; private set; }

    private Action<int, int>? m_OnWeaponChanged;
    private Action<bool, int>? m_OnSeatPlayerChanged;
    private Action? m_OnSeatDirectionAffirm;

    protected override void Awake()
    {
        weaponMount ??= Transform;
        m_OnWeaponChanged = OnWeaponChanged;
        m_OnSeatPlayerChanged = OnSeatPlayerChanged;
        m_OnSeatDirectionAffirm = OnSeatDirectionAffirm;
        Weapons.onWeaponChanged += m_OnWeaponChanged;
        Seat.onSeatPlayerChanged += m_OnSeatPlayerChanged;
        Seat.onSeatDirectionAffirm += m_OnSeatDirectionAffirm;
        ClearWeapon();
        Adaptive();
    }

    protected override void OnDestroy()
    {
        Weapons.onWeaponChanged -= m_OnWeaponChanged;
        Seat.onSeatPlayerChanged -= m_OnSeatPlayerChanged;
        Seat.onSeatDirectionAffirm -= m_OnSeatDirectionAffirm;
    }

    /// <summary>Places the controller at its fraction of the usable screen width, seen through the main camera.</summary>
    public void Adaptive()
    {
        // Created before the battle start remembers the main camera, the controller looks for it itself.
        var camera = CameraManager.MainCameraLens ?? SceneObject.Find(CameraManager.MAIN_CAMERA)?.GetComponent<Camera>();
        if (camera == null) return;
        var (left, right) = BattleFront.Current.ScreenHorizontalRatio();
        Transform.Position = camera.ViewportToWorldPoint(new Vector3(left + viewportPosition.X * (right - left), viewportPosition.Y, viewportPosition.Z));
    }

    public void OnSeatDirectionAffirm()
    {
        seat = Seats.Index(SceneObject.Name);
        if (seat == null) return;
        seat.controller = this;
        if (seat.player?.weapons.now is { } weapon) RefreshWeapon(weapon.weaponID);
    }

    public void OnWeaponChanged(int seatNumber, int weaponID)
    {
        if (seat == null || seat.iSeat != seatNumber) return;
        ClearWeapon();
        RefreshWeapon(weaponID);
    }

    public void OnSeatPlayerChanged(bool enter, int seatNumber)
    {
        if (seat == null || seat.iSeat != seatNumber || enter) return;
        LogManager.Debug("qzx 清理武器  iSeat " + seatNumber);
        ClearWeapon();
    }

    /// <summary>Loads the turret model "W" + template id and hands its controller to the seat's player.</summary>
    public void RefreshWeapon(int weaponID)
    {
        if (seat == null) return;
        string name = WEAPON_TEMPLATE_PREFIX + weaponID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The turret models are not part of the built-in content yet; a missing one is no failure of the seat.
        if (!ResourceManager.ContainsResource(name + SystemConfig.DATA_TEMPLATE_EXTENSION))
        {
            LogManager.Warning("SeatController " + SceneObject.Name + ": no turret model " + name);
            return;
        }
        var model = AssetCacheManager.LoadTemplateSync(name);
        if (model == null) return;
        playerWeaponController = model.GetComponentInChildren<IPlayerWeaponController>();
        // The driver learns its player before its first frame, where the local one takes the input's events.
        if (playerWeaponController is WeaponPlayerController driver) driver.player = seat.player;
        if (seat.player != null) seat.player.playerWeaponController = playerWeaponController;
        model.Transform.SetParent(weaponMount, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
    }

    public void ClearWeapon()
    {
        if (weaponMount == null) return;
        for (int i = weaponMount.ChildCount - 1; i >= 0; i--)
        {
            // The model's pooled parts (a held continuous projectile) go back before the model goes.
            var model = weaponMount.GetChild(i).SceneObject;
            model.BroadcastMessage("Revert");
            SceneObject.Destroy(model);
        }
        playerWeaponController = null;
        if (seat?.player != null) seat.player.playerWeaponController = null;
    }
}
