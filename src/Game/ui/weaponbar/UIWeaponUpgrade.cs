/*
 * Shows the level and unlocked skill held in two static fields, which are read as soon as the
 * panel is created because OnCreate calls Refresh. A click on fx runs PlayClose, which plays the
 * closing state and closes the panel shortly after.
 */
using System.Globalization;
using Platform.UI;

namespace QKg;

/// <summary>The current weapon rose a level: the new level, and the skill it unlocked (1 skill A, 2 skill B).</summary>
public sealed class UIWeaponUpgrade : UIPanelBase
{
    public const string PATH = "UIWeaponUpgrade";
    public const string CLOSE_STATE = "UI_popwin_close";
    public const float CLOSE_SECONDS = 0.2f;

    static UIWeaponUpgrade() => StaticResets.Join(typeof(UIWeaponUpgrade), () => unlock = star = 0);

    public static int unlock;
    public static int star;

    private bool m_Closing;

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("fx", PlayClose);
        Refresh();
    }

    public override void Refresh()
    {
        DoText("TextWeaponStar", star.ToString(CultureInfo.InvariantCulture));
        // With no player or no current weapon this is null, and the Skill part is then hidden even
        // if unlock is 1 or 2.
        var skills = Players.Me()?.weapons.now?.skills;
        var skill = unlock switch
        {
            1 => skills?.skillA,
            2 => skills?.skillB,
            _ => null,
        };
        SetActive("Skill", skill != null);
        if (skill != null)
        {
            UIPanelBaseExtend.LoadSprite(Find<Image>("SkillIcon"), "skills_weapons_" + skill.id.ToString(CultureInfo.InvariantCulture), ".png");
            DoText("TextSkillName", skill.name);
            DoText("TextSkillInfo", skill.introduce);
        }
        // Used up here, so a later level without a new skill does not show this one again. A
        // second Refresh of the same panel therefore hides the skill.
        unlock = 0;
    }

    private void PlayClose()
    {
        // Further clicks during the 0.2 s would otherwise replay the closing state and schedule
        // another close.
        if (m_Closing) return;
        m_Closing = true;
        UIPanelBaseExtend.PlayState(Find("anim_box"), CLOSE_STATE);
        Invoke(CloseInUIMgr, CLOSE_SECONDS);
    }
}
