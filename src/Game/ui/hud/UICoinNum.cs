/*
 * Shows won amounts as texts on the screen. NewSmallText and NewBossText go through NewText, which
 * copies a template child, places and activates the copy, writes the number and hands the copy to
 * the caller. NewBigText rewrites one central object instead, so a new amount replaces the last. A
 * template that is not found ends the call quietly, with null where a copy was due.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>The coin numbers over a caught fish (small or boss, a new copy each time) and in the middle of the screen.</summary>
public sealed class UICoinNum : UIPanelBase
{
    public const string SMALL = "NumSmallText";
    public const string BOSS = "NumBossText";
    public const string BIG = "NumBigText";
    public const string TEXT_PATH = "Animation/Text";

    private static UICoinNum? ms_Instance;

    static UICoinNum() => StaticResets.Join(typeof(UICoinNum), static () => ms_Instance = null);

    public static UICoinNum? instance => ms_Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        ms_Instance = this;
    }

    public SceneObject? NewSmallText(Vector3 screenPosition, int num) => NewText(SMALL, screenPosition, num);

    public SceneObject? NewBossText(Vector3 screenPosition, int num) => NewText(BOSS, screenPosition, num);

    /// <summary>Shows the central number itself (no copy).</summary>
    public void NewBigText(int num)
    {
        if (Find(BIG) is not { } big) return;
        big.SetActive(true);
        WriteNumber(big, num);
    }

    private SceneObject? NewText(string template, Vector3 screenPosition, int num)
    {
        if (Find(template) is not { } source) return null;
        // The copy joins its template's parent, so Place measures against the same rect the
        // template is laid out in.
        var copy = SceneObjectCopier.Copy(source, source.Transform.Parent ?? Transform);
        Place(RectTransform.Of(copy), new Vector2(screenPosition.X, screenPosition.Y));
        copy.SetActive(true);
        WriteNumber(copy, num);
        return copy;
    }

    // The copy's pivot goes to the screen point, through its parent's rect.
    private static void Place(RectTransform rect, Vector2 screen)
    {
        // Without a parent rect or a convertible point the copy is left unplaced, yet still shown
        // with its number.
        if (rect.ParentRect is not { } parent || !parent.ScreenToLocal(screen, out var local)) return;
        var anchorCentre = AnchorCentreInParent(rect, parent);
        rect.AnchoredPosition = local - anchorCentre;
    }

    private static Vector2 AnchorCentreInParent(RectTransform rect, RectTransform parent)
    {
        // The rect's x and y are its lower corner: with x -400, width 800 and both anchors at 0.5
        // the centre is 0, with both at 0 it is -400, and a local x of 100 then becomes an
        // anchored x of 500.
        var r = parent.Rect;
        var anchor = (rect.AnchorMin + rect.AnchorMax) * 0.5f;
        return new Vector2(r.x + r.width * anchor.X, r.y + r.height * anchor.Y);
    }

    private static void WriteNumber(SceneObject number, int num)
    {
        if (number.Transform.Find(TEXT_PATH)?.SceneObject.GetComponent<Text>() is { } text) text.Value = Util.MoneyText(num);
    }
}
