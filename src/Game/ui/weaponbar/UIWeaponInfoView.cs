/*
 * Draws the details of the weapon chosen in the UIBattleWeaponSelect on the same object. The
 * choice arrives through OnWeapopnChanged and is kept in now; the level data comes from the static
 * weapons and selectWeapon, which outlive any single view. Refresh joins the two with the table
 * rows, and draws nothing until a weapon is chosen and listed. ShowSelected stores a newer page
 * and redraws the live view, if there is one.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// The level, skills and attributes of the weapon the selection panel on its object shows: the level bar from the
/// last weapon list (18015) or the last weapon page (1653), the skill cells the level unlocked and four five-cell bars.
/// </summary>
public sealed class UIWeaponInfoView : Component
{
    public const string ATTRIBUTE_TABLE = "WeaponAttribute";
    public const int BAR_CELLS = 5;

    static UIWeaponInfoView() => StaticResets.Join(typeof(UIWeaponInfoView), ResetForTests);

    public static UIWeaponInfoView? _instance;
    /// <summary>
    /// The last weapon page received; Refresh uses it only if its wid is that of the shown weapon.
    /// </summary>
    public static WeaponInfo? selectWeapon;
    /// <summary>
    /// The weapon list; a weapon missing from it isn't drawn, even if selectWeapon holds its page.
    /// </summary>
    public static List<WeaponInfo> weapons = new();

    /// <summary>
    /// One slot per level step, null where the panel has no such object.
    /// </summary>
    public Transform?[] cell = new Transform?[3];
    public Transform?[] powerCells = Array.Empty<Transform?>();
    public Transform?[] rateCells = Array.Empty<Transform?>();
    public Transform?[] costCells = Array.Empty<Transform?>();
    public Transform?[] difficultCells = Array.Empty<Transform?>();
    public Transform? slider;
    public Transform? infoView;
    public Button? info;
    public Button? btnclose;
    public WeaponData? now;

    private UIBattleWeaponSelect? m_Panel;

    protected override void Awake()
    {
        _instance = this;
        for (int i = 0; i < cell.Length; i++) cell[i] = Transform.FindDeep("SkillCell" + i.ToString(CultureInfo.InvariantCulture));
        powerCells = Bar("PowerBar");
        rateCells = Bar("RateBar");
        costCells = Bar("CostBar");
        difficultCells = Bar("DifficultBar");
        slider = Transform.FindDeep("LevelBar");
        infoView = Transform.FindDeep("InfoView");
        info = Transform.FindDeep("BtnInfo")?.SceneObject.GetComponent<Button>();
        m_Panel = GetComponent<UIBattleWeaponSelect>();
        // Subscribed in Awake, because the panel raises its first change at the end of its Start.
        if (m_Panel != null) m_Panel.OnWeapopnChanged += OnWeaponChanged;
    }

    protected override void Start()
    {
        btnclose = info?.Transform.Find("Btn_close")?.SceneObject.GetComponent<Button>();
        info?.OnClick.AddListener(ToggleDetail);
        btnclose?.OnClick.AddListener(HideDetail);
    }

    protected override void OnDestroy()
    {
        if (m_Panel != null) m_Panel.OnWeapopnChanged -= OnWeaponChanged;
        // A newer view may already have taken the reference, and then it must stay.
        if (_instance == this) _instance = null;
    }

    /// <summary>The weapon page's reply (1653): that weapon's level, shown when the live view shows it.</summary>
    public static void ShowSelected(WeaponInfo page)
    {
        // Stored even with no live view, so that the next Refresh can pick it up.
        selectWeapon = page;
        if (_instance is { IsDestroyed: false } view) view.Refresh();
    }

    private void OnWeaponChanged(WeaponData weapon)
    {
        now = weapon;
        Refresh();
    }

    public void Refresh()
    {
        if (now == null || weapons.FirstOrDefault(w => w.wid == now.weaponID) is not { } entry) return;
        // Taken from the list entry before the page may replace it below: experience and star then
        // come from the page, the maximum still from the list.
        int max = entry.maxexp;
        if (selectWeapon != null && selectWeapon.wid == now.weaponID) entry = selectWeapon;
        // A comma-separated text with one part per level; a missing table or field gives no parts,
        // which makes star 0 and locks all the cells.
        string[] parts = JsonParser.Get(Weapon.TABLE)?.GetValue<string>(entry.wid, "Skill_Exp")?.Split(',') ?? Array.Empty<string>();
        // Held within the number of parts: star 5 with three parts counts as 3, and a negative
        // star as 0.
        int star = Math.Clamp(entry.star, 0, parts.Length);

        if (slider != null)
        {
            // The check avoids a division by zero, and the cast keeps the fraction: 30 of 120
            // fills 0.25, where integer division would give 0.
            if (slider.FindDeep("Slider")?.SceneObject.GetComponent<Image>() is { } fill) fill.FillAmount = max == 0 ? 0f : (float)entry.exp / max;
            UIPanelBaseExtend.Text(slider.FindDeep("Rank"), "Lv" + star.ToString(CultureInfo.InvariantCulture));
            UIPanelBaseExtend.Text(slider.FindDeep("Exp"), entry.exp.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture));
        }
        for (int i = 0; i < cell.Length; i++)
        {
            if (cell[i] is not { } c) continue;
            // Star 2 opens cells 0 and 1 and leaves cell 2 locked. Cells 1 and 2 name skills A and
            // B, which matches the star limits of the weapon bar.
            bool open = i < star;
            Show(c.FindDeep("ID"), open);
            Show(c.FindDeep("Lock"), !open);
            Show(c.FindDeep("LockIcon"), !open);
            if (i < parts.Length) UIPanelBaseExtend.Text(c.Find("State/Text"), parts[i]);
        }
        UIPanelBaseExtend.Text(cell[1]?.FindDeep("Gjl"), "解锁技能 " + now.skills.skillA.name);
        UIPanelBaseExtend.Text(cell[2]?.FindDeep("Gjl"), "解锁技能 " + now.skills.skillB.name);

        // Without a table or row each attribute reads as 0 and its bar is empty.
        var row = JsonParser.Get(ATTRIBUTE_TABLE)?[now.weaponID];
        Fill(powerCells, Attribute(row, "Power"));
        Fill(rateCells, Attribute(row, "Fire_rate"));
        Fill(costCells, Attribute(row, "Ammo_cost"));
        Fill(difficultCells, Attribute(row, "Difficulty"));
    }

    private static int Attribute(Newtonsoft.Json.Linq.JObject? row, string field) => row == null ? 0 : TableRow.Read(row, ATTRIBUTE_TABLE, field, 0);

    private static void Fill(Transform?[] bar, int value)
    {
        // A value of 3 shows cells 0, 1 and 2 and hides 3 and 4; a value above the length shows
        // the whole bar, zero or less shows none of it.
        for (int i = 0; i < bar.Length; i++) Show(bar[i], i < value);
    }

    private static void Show(Transform? t, bool on) => t?.SceneObject.SetActive(on);

    /// <summary>
    /// Returns BAR_CELLS slots even if the bar or some of its children are missing; those slots are
    /// null, which Show accepts.
    /// </summary>
    private Transform?[] Bar(string name)
    {
        var bar = Transform.FindDeep(name);
        return Enumerable.Range(0, BAR_CELLS).Select(i => bar?.Find(i.ToString(CultureInfo.InvariantCulture))).ToArray();
    }

    private void ToggleDetail()
    {
        if (infoView == null) return;
        // Reads the view's own active flag, so a hidden parent doesn't upset the toggle; the close
        // button follows the view.
        bool show = !infoView.SceneObject.ActiveSelf;
        infoView.SceneObject.SetActive(show);
        btnclose?.SceneObject.SetActive(show);
    }

    private void HideDetail()
    {
        infoView?.SceneObject.SetActive(false);
        btnclose?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Also what the static constructor registers with StaticResets; it drops the data shared
    /// between views along with the reference to the live one.
    /// </summary>
    internal static void ResetForTests()
    {
        weapons = new();
        selectWeapon = null;
        _instance = null;
    }
}
