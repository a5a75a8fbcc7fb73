using Platform.Presentation.Animation;
using Platform.Runtime;

namespace QKg;

/// <summary>The overlay of full-screen picture effects; today the screen freeze.</summary>
public sealed class UIBattleOther : UIPanelBase
{
    public const string FREEZE_EFFECT = "ImageEffect_ScreenFreeze";

    private static UIBattleOther? ms_Instance;

    static UIBattleOther() => StaticResets.Join(typeof(UIBattleOther), static () => ms_Instance = null);

    /// <summary>The last overlay made; it stays set after the panel is gone, so check it is alive.</summary>
    public static UIBattleOther? instance => ms_Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        ms_Instance = this;
    }

    /// <summary>Starts ("Start") or ends ("End") the freeze effect; the frost picture shows while it runs.</summary>
    public void ScreenFreeze(bool b)
    {
        if (Find(FREEZE_EFFECT) is not { } effect) return;
        if (b) effect.SetActive(true);
        effect.GetComponent<Animator>()?.SetTrigger(b ? "Start" : "End");
        if (!b) effect.SetActive(false);
    }
}
