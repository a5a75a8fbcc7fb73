/*
 * Lets the player look through the weapons and equip one on closing. Start gathers the cells and
 * marks the owned and current ones; a cell's button then calls SelectWeapon, which moves the mark,
 * redraws the panel and raises OnWeapopnChanged for listeners such as UIWeaponInfoView. Choosing a
 * cell changes only this panel, as the request to equip is sent by OnClose. OnEnable and OnDisable
 * form a pair that takes and gives back the scene camera and starts and stops the level requests.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// The weapon selection panel: every weapon as a cell, the chosen one's name, skills, model and levels; closing it
/// equips the chosen weapon when the player owns it and it is not the current one. While open the scene camera is off
/// and the weapon levels are asked for (8015 once, 11653 after a second and every five seconds).
/// </summary>
public sealed class UIBattleWeaponSelect : UIPanelBase
{
    public const string PATH = "UIBattleWeaponSelect";
    public const string MAIN_CAMERA_TAG = "MainCamera";
    public const string HINT_UNLOCK = "是否前往商城解锁该炮塔？";
    public const int SHOP_PAGE = 5;
    public const float EXP_FIRST = 1f;
    public const float EXP_PERIOD = 5f;

    static UIBattleWeaponSelect() => StaticResets.Join(typeof(UIBattleWeaponSelect), () => OpenShop = null);

    /// <summary>Opens the scripts' shop at a page; the boot wires it to the script hook.</summary>
    public static Action<int>? OpenShop;

    /// <summary>
    /// Raised at the end of Start when a weapon is current, and after each real change.
    /// UIWeaponInfoView subscribes in Awake, early enough for the first call.
    /// </summary>
    public event Action<WeaponData>? OnWeapopnChanged;

    /// <summary>
    /// The model now on the stage; ShowModel passes it back to UIWeaponModel.Place and keeps what
    /// that returns.
    /// </summary>
    public SceneObject? weapon;
    public UIWeapon? currentUIWeapon;
    /// <summary>
    /// Cells by weapon id; if two active cells share an id, the later one in depth-first order
    /// stays.
    /// </summary>
    public readonly Dictionary<int, UIWeapon> dictIDUIWeapon = new();
    /// <summary>
    /// The camera this panel switched off, or null if it found none enabled.
    /// </summary>
    public Camera? mainCamera;

    private InvokeHandle? m_ExpRequests;

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("btClose", OnClose);
        DoButton("btn_unlock", AskShop);
    }

    protected override void OnEnable()
    {
        // Only an enabled camera is taken, so OnDisable never switches on one that something else
        // had turned off before.
        mainCamera = SceneObject.FindComponentsOfType<Camera>().FirstOrDefault(c => c.SceneObject.Tag == MAIN_CAMERA_TAG && c.Enabled);
        if (mainCamera != null) mainCamera.Enabled = false;
        NetConnectorManager.Send("获取我的所有武器", 8015, new NetSendData("userID", GameData.playerKey));
        // Requests go out about 1, 6, 11 seconds after opening and so on; the handle is kept for
        // OnDisable to cancel them.
        m_ExpRequests = InvokeRepeating(GetWeaponExp, EXP_FIRST, EXP_PERIOD);
    }

    protected override void OnDisable()
    {
        StopAllTasks();
        CancelInvoke(m_ExpRequests);
        // The camera may have been destroyed while the panel was open, for instance with its
        // scene.
        if (mainCamera is { IsDestroyed: false }) mainCamera.Enabled = true;
        mainCamera = null;
    }

    protected override void Start()
    {
        var me = Players.Me();
        var all = new List<Transform>();
        Util.DepthFirst(Transform, all);
        // Inactive cells get neither an entry nor a controller here.
        foreach (var cell in all.Select(t => t.SceneObject.GetComponent<UIWeapon>()).OfType<UIWeapon>().Where(c => c.SceneObject.ActiveInHierarchy))
        {
            dictIDUIWeapon[cell.id] = cell;
            cell.Init(this);
        }
        // A second pass, so that the entries are final before any cell is marked and drawn.
        foreach (var cell in dictIDUIWeapon.Values)
        {
            // Locked means not owned; without a local player, every cell is locked.
            cell.isLock = me == null || !me.weapons.dictIDWeapons.ContainsKey(cell.id);
            if (me?.weapons.now?.weaponID == cell.id)
            {
                cell.isOn = true;
                currentUIWeapon = cell;
            }
            cell.Refresh();
        }
        Refresh();
        if (currentUIWeapon != null) OnWeapopnChanged?.Invoke(currentUIWeapon.weaponData);
    }

    public void GetWeaponExp() => NetConnectorManager.Send("获取当前武器信息", 11653, new NetSendData("playerKey", GameData.playerKey));

    public override void Refresh()
    {
        base.Refresh();
        // Until a weapon is chosen, the texts, icons and model stay as they are.
        if (currentUIWeapon is not { IsDestroyed: false } cell) return;
        var data = cell.weaponData;
        DoText("TextName", data.name);
        DoText("TextSkillAName", data.skills.skillA.name);
        DoText("TextSkillAInfo", data.skills.skillA.introduce);
        DoText("TextSkillBName", data.skills.skillB.name);
        DoText("TextSkillBInfo", data.skills.skillB.introduce);
        DoText("times_number", data.skills.skillDefault.ammoCost.ToString(CultureInfo.InvariantCulture));
        UIPanelBaseExtend.LoadSprite(Find<Image>("SkillAIcon"), "skills_weapons_" + data.skills.skillA.id.ToString(CultureInfo.InvariantCulture), ".png");
        UIPanelBaseExtend.LoadSprite(Find<Image>("SkillBIcon"), "skills_weapons_" + data.skills.skillB.id.ToString(CultureInfo.InvariantCulture), ".png");
        SetActive("btn_unlock", cell.isLock);
        ShowModel(data);
    }

    /// <summary>Makes the cell the chosen one; the chosen cell again changes nothing.</summary>
    public void SelectWeapon(UIWeapon cell)
    {
        var old = currentUIWeapon;
        // Compared by id, so a second click on the chosen cell neither redraws nor raises the
        // event.
        if (old != null && old.id == cell.id) return;
        if (old is { IsDestroyed: false })
        {
            old.isOn = false;
            old.Refresh();
        }
        // Must be set before Refresh, which reads the chosen weapon from this field; listeners are
        // told last, once the panel shows the new choice.
        currentUIWeapon = cell;
        cell.isOn = true;
        cell.Refresh();
        Refresh();
        OnWeapopnChanged?.Invoke(cell.weaponData);
    }

    /// <summary>
    /// Asks the server to equip only a weapon that is owned and not already current, so closing on
    /// a locked one just closes. The current weapon isn't changed here; the automatic attack is
    /// stopped and a waiting panel is put up after the request.
    /// </summary>
    private void OnClose()
    {
        var me = Players.Me();
        if (me != null && currentUIWeapon != null && me.weapons.now?.weaponID != currentUIWeapon.id
            && me.weapons.dictIDWeapons.ContainsKey(currentUIWeapon.id))
        {
            NetConnectorManager.Send("装备武器", 8014, new NetSendData("userID", GameData.playerKey, "wid", currentUIWeapon.id));
            me.TryStopAutoAttack();
            UIMgr.LoadPersistent<UIPopwindWaiting>(BattleFront.WAITING_PANEL);
        }
        CloseInUIMgr();
    }

    private void AskShop() =>
        UIMgr.DoLoad<UIPanelMessage>(UIPanelMessage.PATH, panel =>
        {
            if (panel == null) return;
            panel.Show(HINT_UNLOCK, "前往", "取消");
            panel.OnOK = () =>
            {
                OpenShop?.Invoke(SHOP_PAGE);
                // The message can be answered after this panel has gone, so it is closed only if
                // it still exists.
                if (!IsDestroyed) CloseInUIMgr();
            };
        });

    // The model "M" + template id under "WeaponModel", at the mount of its id or of its type.
    private void ShowModel(WeaponData data)
    {
        if (Find("WeaponModel") is not { } stage) return;
        weapon = UIWeaponModel.Place(weapon, stage.Transform, data);
    }
}
