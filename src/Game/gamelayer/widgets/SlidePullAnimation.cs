/*
 * Enabling the component runs OpenAnimation, which puts the rectangle one screen width to the
 * right and tweens it to zero. CloseAnimation tweens it back out and schedules HideUI for the end
 * of that slide. HideUI then uses the configured type to find the panel to deactivate.
 */
using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>
/// Slides a side panel in from the right edge of the screen whenever it is shown, and out again on its close control;
/// the shop-like panels are then hidden, the others stay where they slid to.
/// </summary>
public sealed class SlidePullAnimation : Component
{
    public enum UIType
    {
        UIShop = 0, UIPackage = 1, UIPowerUpgrade = 2, UIInformation = 3, UITreasure = 4, UIShopChart = 5, UIMail = 6,
        UIPackageEmpty = 7, UIWeaponForge = 8, UIWeaponLottery = 9, UIWeaponCombine = 10, UIWeaponFragment = 11,
        UIWeaponGraph = 12, UIProp = 13, UIActivity = 14,
    }

    [SceneField] public UIType ui;
    [SceneField] public float time = 0.5f;
    public Vector3 startPos;
    public Vector3 endPos;

    protected override void OnEnable() => OpenAnimation();

    public void OpenAnimation()
    {
        startPos = new Vector3(Screen.Width, 0f, 0f);
        endPos = Vector3.Zero;
        var rect = RectTransform.Of(SceneObject);
        Tweens.Kill(rect);
        // The tween runs from wherever the rectangle stands, so it is moved to the edge first: on
        // a screen 1920 wide it travels from x 1920 to 0.
        rect.AnchoredPosition = new Vector2(startPos.X, startPos.Y);
        rect.DOAnchorPos(new Vector2(endPos.X, endPos.Y), time).SetEase(Ease.OutSine);
    }

    public void CloseAnimation()
    {
        startPos = new Vector3(Screen.Width, 0f, 0f);
        var rect = RectTransform.Of(SceneObject);
        // Stops a running opening slide from pulling against this one; with no jump here, closing
        // halfway slides out from the current place.
        Tweens.Kill(rect);
        rect.DOAnchorPos(new Vector2(startPos.X, startPos.Y), time).SetEase(Ease.OutSine);
        Invoke(HideUI, time);
    }

    public void HideUI()
    {
        // Types without a case are not deactivated and simply rest one screen width to the right.
        switch (ui)
        {
            case UIType.UIShop: YJ.BehaviourMgr.Do<UIShop>(static p => p.SceneObject.SetActive(false)); break;
            case UIType.UITreasure: YJ.BehaviourMgr.Do<UITreasure>(static p => p.SceneObject.SetActive(false)); break;
            case UIType.UIShopChart: YJ.BehaviourMgr.Do<UIShopChart>(static p => p.SceneObject.SetActive(false)); break;
            case UIType.UIPackageEmpty: YJ.BehaviourMgr.Do<UIPackageEmpty>(static p => p.SceneObject.SetActive(false)); break;
        }
    }
}
