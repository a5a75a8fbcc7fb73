/*
 * Drives one tutorial step from display to end. FillInfo must come before Initialize, which calls
 * Layout to place the pieces and arm the input, runs the start operations and then waits. A
 * pointer callback, the background button or the automatic timer ends the step through
 * TriggerClick or Exit, and NextGuide then sends a delayed event for the following step or clears
 * the cached guide objects. m_TimerID is the shared state: it is nonzero just while a step waits
 * for its end, which keeps a step from ending twice.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// Shows one tutorial step on its template's object: places the pieces over the target, decides how the step ends,
/// runs the step's named operations, saves progress and asks for the next step. The pieces are found by object name.
/// </summary>
public class GuideElement : Component, IGuideOperations
{
    /// <summary>
    /// Frames between the end of a step and the event that asks for the next one.
    /// </summary>
    public const int mc_DelayFrame = 3;
    /// <summary>
    /// Share of the target's SizeDelta that a fitted piece receives: a 200 x 100 target gives 140 x
    /// 70.
    /// </summary>
    public const float mc_SizeOffset = 0.7f;
    // A step whose target is missing ends its chain after this long (real time).
    public const uint mc_MissingTargetDelay = 100;

    public SceneObject? foregroundGo;
    public GuidePermeatePointer? foregroundEvent;
    public SceneObject? backgroundGo;
    public Button? backgroundEvent;
    public SceneObject? targetEffectGo;
    public SceneObject? dialogGo;
    public Text? dialogText;
    public Text? tipsText;
    public SceneObject? roleGo;
    public Image? roleImage;
    public SceneObject? fingerGo;
    public SceneObject? maskGo;
    public GuideCircleMaskController? circleMask;
    public GuideRectMaskController? rectMask;
    public SceneObject? errorGo;
    public Text? errorText;

    public bool m_Force;
    /// <summary>
    /// Zero when no step is waiting. An automatic step stores its frame timer's id here, any other
    /// step stores 1.
    /// </summary>
    public uint m_TimerID;
    /// <summary>
    /// The icon name last requested by LayoutRole, compared there to avoid loading the same picture
    /// again.
    /// </summary>
    public string m_RoleImage = "";
    public GuideInfo? m_Info;

    // The automatic end's fixed-step timer, when one is pending; kept apart from m_TimerID, whose 1 means "active".
    private uint m_AutoTimer;
    /// <summary>
    /// Built on the first named operation and kept per element, since the delegates are bound to
    /// this instance.
    /// </summary>
    private Dictionary<string, Action>? m_Operations;

    /// <summary>The step this element shows; none between chains.</summary>
    public GuideInfo? Info => m_Info;

    /// <summary>Whether a step is showing and has not ended yet.</summary>
    public bool Active => m_TimerID != 0;

    protected override void Awake()
    {
        base.Awake();
        foregroundGo = Piece("Foreground");
        foregroundEvent = foregroundGo?.GetComponent<GuidePermeatePointer>();
        backgroundGo = Piece("Background");
        backgroundEvent = backgroundGo?.GetComponent<Button>();
        targetEffectGo = Piece("TargetEffect");
        dialogGo = Piece("Dialog");
        dialogText = Piece("DialogText")?.GetComponent<Text>();
        tipsText = Piece("TipsText")?.GetComponent<Text>();
        roleGo = Piece("Role");
        roleImage = Piece("RoleImage")?.GetComponent<Image>();
        fingerGo = Piece("Finger");
        maskGo = Piece("Mask");
        circleMask = Piece("CircleMask")?.GetComponent<GuideCircleMaskController>();
        rectMask = Piece("RectMask")?.GetComponent<GuideRectMaskController>();
        errorGo = Piece("Error");
        errorText = Piece("ErrorText")?.GetComponent<Text>();
    }

    protected override void OnDestroy() => OnRelease();

    public virtual void PreStartFunc() { }

    public virtual void PostStartFunc() { }

    /// <summary>
    /// Cancels the timer before dropping the step, so no automatic end fires on a released element.
    /// With m_Info null, the pointer callbacks find no operations to run and no click type to
    /// match.
    /// </summary>
    public virtual void OnRelease()
    {
        CancelAutoTimer();
        m_TimerID = 0;
        m_Info = null;
    }

    public void FillInfo(GuideInfo? info) => m_Info = info;

    public void Initialize(bool force)
    {
        m_Force = force;
        // A step shown over a still pending one (same cached object) replaces it; the old automatic end must not fire.
        CancelAutoTimer();
        m_TimerID = 0;
        // Layout fails when there is no step or its named target is missing or inactive. The step
        // then never becomes active, runs no start operations and saves no progress.
        if (!Layout())
        {
            TimerManager.AddTimer(mc_MissingTargetDelay, GuideObjectCacheManager.Clear);
            return;
        }
        var info = m_Info!;
        // Comes before the start operations so that derived elements can hide unused pieces
        // without undoing what those operations show.
        PreStartFunc();
        RunFunc(info.startFunc, "start");
        PostStartFunc();
        if (info.clickType == GuideClickType.Auto)
        {
            m_AutoTimer = TimerManager.AddFrameTimer(info.autoDelay, OnAutoTimer);
            // The timer id doubles as the active flag, so an id of 0 is stored as 1 to keep the
            // step from looking finished.
            m_TimerID = m_AutoTimer == 0 ? 1u : m_AutoTimer;
        }
        else
        {
            m_TimerID = 1;
        }
        // Forced guides leave the saved progress untouched.
        if (m_Force) return;
        // Progress is saved when the step is shown, not when it ends. A last step saves the exit
        // whatever its isSaveStep says; step 5 with nextID 6 saves 5 only if isSaveStep is set.
        if (info.nextID <= 0) GuideInfoManager.SaveGuideExit();
        else if (info.isSaveStep) GuideInfoManager.SaveGuideStep(info.guideID);
    }

    public void TriggerClick()
    {
        if (m_TimerID == 0) return;
        // Cleared before the click operations run, so one that leads back here or to Exit returns
        // at once instead of advancing the chain twice.
        m_TimerID = 0;
        CancelAutoTimer();
        // Must precede NextGuide, which may clear the guide objects, while m_Info still holds this
        // step's operations.
        RunFunc(m_Info?.clickFunc, "click");
        NextGuide();
        HidePieces();
    }

    /// <summary>
    /// Ends the step like TriggerClick but without the click operations. The down, up and press
    /// callbacks use it after running their own list.
    /// </summary>
    public void Exit()
    {
        if (m_TimerID == 0) return;
        m_TimerID = 0;
        CancelAutoTimer();
        NextGuide();
        HidePieces();
    }

    public void ClickCallback(PointerEventData? e) => TriggerClick();

    public void DownCallback(PointerEventData? e)
    {
        // The down operations run even when the step ends some other way. With clickType Button,
        // for example, a press runs downFunc and the step goes on waiting for the click.
        RunFunc(m_Info?.downFunc, "down");
        if (m_Info?.clickType == GuideClickType.PointerDown) Exit();
    }

    public void UpCallback(PointerEventData? e)
    {
        RunFunc(m_Info?.upFunc, "up");
        if (m_Info?.clickType == GuideClickType.PointerUp) Exit();
    }

    public void PressCallback(PointerEventData? e)
    {
        RunFunc(m_Info?.pressFunc, "press");
        if (m_Info?.clickType == GuideClickType.PointerPress) Exit();
    }

    public void EnterCallback(PointerEventData? e) { }

    public void ExitCallback(PointerEventData? e) { }

    /// <summary>Plays the step's animation state on a piece; the pieces carry no animation controller yet, so showing it is all.</summary>
    protected static void Play(SceneObject piece, string? state) => piece.SetActive(true);

    public void ShowBackground() => backgroundGo?.SetActive(true);
    public void HideBackground() => backgroundGo?.SetActive(false);
    public void ShowMask() => maskGo?.SetActive(true);
    public void HideMask() => maskGo?.SetActive(false);
    public void ShowTargetEffect() => targetEffectGo?.SetActive(true);
    public void HideTargetEffect() => targetEffectGo?.SetActive(false);
    public void ShowDialogImpl() { if (dialogGo != null) Play(dialogGo, m_Info?.dialogAnim); }
    public void HideDialog() => dialogGo?.SetActive(false);
    public void ShowRoleImpl() { if (roleGo != null) Play(roleGo, m_Info?.roleAnim); }
    public void HideRole() => roleGo?.SetActive(false);
    public void ShowFingerImpl() { if (fingerGo != null) Play(fingerGo, m_Info?.fingerAnim); }
    public void HideFinger() => fingerGo?.SetActive(false);
    public void ShowError() => errorGo?.SetActive(true);
    public void HideError() => errorGo?.SetActive(false);

    /// <summary>
    /// Returns false for a name this element does not know. RunFunc offers each name to all
    /// operation components on the object, so another one may still carry it out.
    /// </summary>
    public bool RunGuideOperation(string name)
    {
        // AddOperations is virtual, so derived names are included in the table on this first
        // build.
        m_Operations ??= BuildOperations();
        if (!m_Operations.TryGetValue(name, out var op)) return false;
        op();
        return true;
    }

    /// <summary>The operations the step records may name; derived kinds add theirs.</summary>
    protected virtual void AddOperations(Dictionary<string, Action> operations)
    {
        operations["ShowBackground"] = ShowBackground;
        operations["HideBackground"] = HideBackground;
        operations["ShowMask"] = ShowMask;
        operations["HideMask"] = HideMask;
        operations["ShowTargetEffect"] = ShowTargetEffect;
        operations["HideTargetEffect"] = HideTargetEffect;
        operations["ShowDialog"] = ShowDialogImpl;
        operations["HideDialog"] = HideDialog;
        operations["ShowRole"] = ShowRoleImpl;
        operations["HideRole"] = HideRole;
        operations["ShowFinger"] = ShowFingerImpl;
        operations["HideFinger"] = HideFinger;
        operations["ShowError"] = ShowError;
        operations["HideError"] = HideError;
    }

    private Dictionary<string, Action> BuildOperations()
    {
        // Ordinal comparison makes names case-sensitive: "showMask" does not match "ShowMask".
        var operations = new Dictionary<string, Action>(StringComparer.Ordinal);
        AddOperations(operations);
        return operations;
    }

    private void OnAutoTimer()
    {
        // The timer has already fired, so its id is forgotten first; otherwise TriggerClick would
        // try to remove a spent timer.
        m_AutoTimer = 0;
        TriggerClick();
    }

    private void CancelAutoTimer()
    {
        if (m_AutoTimer == 0) return;
        TimerManager.RemoveFrameTimer(m_AutoTimer);
        m_AutoTimer = 0;
    }

    /// <summary>
    /// Gives null when no descendant has the name, which is why the piece fields are nullable and
    /// checked at each use.
    /// </summary>
    protected SceneObject? Piece(string name) => FindChild(SceneObject.Transform, name)?.SceneObject;

    /// <summary>
    /// Depth-first search below the parent, which is not tested itself. A child's whole subtree is
    /// searched before its next sibling, so with children A (holding a "Mask") and "Mask", the one
    /// inside A is returned.
    /// </summary>
    private static Transform? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name) return child;
            if (FindChild(child, name) is { } found) return found;
        }
        return null;
    }

    private string Tag => "( " + SceneObject.Name + "<=>" + (m_Info?.guideID ?? 0) + " )";

    /// <summary>
    /// Runs a comma-separated list from left to right: "ShowMask, ,ShowFinger" runs ShowMask, skips
    /// the blank entry and runs ShowFinger. An empty list does nothing and logs nothing.
    /// </summary>
    private void RunFunc(string? list, string kind)
    {
        if (string.IsNullOrEmpty(list)) return;
        foreach (var raw in list.Split(','))
        {
            string name = raw.Trim();
            if (name.Length == 0) continue;
            // Loops over a copy, because an operation may add or remove components, which would
            // break enumeration of a live list.
            foreach (var component in SceneObject.Components.ToList())
                if (component is IGuideOperations ops) ops.RunGuideOperation(name);
        }
        LogManager.Info(Tag + " trigger " + kind + " func: " + list);
    }

    /// <summary>
    /// A nextID of zero or less ends the chain by clearing the guide objects. Otherwise the forced
    /// or normal event is chosen from m_Force, so a forced chain stays forced from step to step.
    /// </summary>
    private void NextGuide()
    {
        var info = m_Info;
        if (info == null) return;
        if (info.nextID <= 0)
        {
            LogManager.Debug(Tag + (m_Force ? " force guide exit." : " guide exit."));
            GuideObjectCacheManager.Clear();
            return;
        }
        LogManager.Debug(Tag + (m_Force ? " force delay " : " delay ") + mc_DelayFrame + " next guide: " + info.nextID);
        EventDispatcher.SendDelayEvent(m_Force ? Events.GuideEvent.ForceGuide : Events.GuideEvent.ShowGuide, mc_DelayFrame, info.nextID);
    }

    /// <summary>
    /// Background, dialog and role are left as they are; Layout sets them again when this object
    /// shows another step.
    /// </summary>
    private void HidePieces()
    {
        foregroundGo?.SetActive(false);
        targetEffectGo?.SetActive(false);
        maskGo?.SetActive(false);
        errorGo?.SetActive(false);
        fingerGo?.SetActive(false);
    }

    /// <summary>
    /// Returns false only before any piece has been changed. Later parts depend on the order:
    /// visibility is set from the record first, then ArmClick may override it to suit the click
    /// type.
    /// </summary>
    private bool Layout()
    {
        var info = m_Info;
        if (info == null) return false;
        SceneObject? target = null;
        if (!string.IsNullOrEmpty(info.target))
        {
            target = SceneObject.Find(info.target);
            // A target that exists but is inactive in the hierarchy counts as missing. A step with
            // an empty target name skips this check and is laid out without a target.
            if (target == null || !target.ActiveInHierarchy)
            {
                LogManager.FormatError("( {0}<=>{1} ) can't find the game object: {2}", SceneObject.Name, info.guideID, info.target);
                return false;
            }
        }
        // Null as well when the target has no RectTransform; ConvertTransform then leaves pieces
        // where they are and the mask stays hidden.
        var targetRect = target?.GetComponent<RectTransform>();

        if (foregroundGo != null && foregroundEvent != null)
        {
            if (target != null)
            {
                var fore = RectTransform.Of(foregroundGo);
                if (info.isBackSizeToFore && backgroundGo != null)
                {
                    // The size comes from the background here, so the following conversion only
                    // centres the foreground on the target.
                    SyncBackgroundSize(RectTransform.Of(backgroundGo), fore);
                    ConvertTransform(targetRect, fore, false);
                }
                else
                {
                    ConvertTransform(targetRect, fore, true);
                }
                foregroundEvent.SetTarget(target);
                foregroundGo.SetActive(true);
            }
            else
            {
                foregroundGo.SetActive(false);
            }
        }

        backgroundGo?.SetActive(info.isShowBackground);

        if (targetEffectGo != null)
        {
            if (target != null)
            {
                targetEffectGo.SetActive(info.isTargetEffect);
                ConvertTransform(targetRect, RectTransform.Of(targetEffectGo), true);
            }
            else
            {
                targetEffectGo.SetActive(false);
            }
        }

        foregroundEvent?.Clear();
        // The object is reused between steps, so listeners from an earlier step are dropped before
        // ArmClick adds this step's own.
        backgroundEvent?.OnClick.RemoveAllListeners();
        ArmClick(info);
        LayoutDialog(info);
        if (errorGo != null)
        {
            // The error piece starts hidden with its text prepared, and appears only through the
            // ShowError operation. An empty errorText keeps the text already there.
            errorGo.SetActive(false);
            if (errorText != null && !string.IsNullOrEmpty(info.errorText)) errorText.Value = info.errorText;
        }
        LayoutRole(info);
        if (fingerGo != null)
        {
            // The finger needs both a target to point at and an animation name; lacking either, it
            // is hidden.
            if (target != null && !string.IsNullOrEmpty(info.fingerAnim))
            {
                ConvertTransform(targetRect, RectTransform.Of(fingerGo), false);
                ShowFingerImpl();
            }
            else
            {
                fingerGo.SetActive(false);
            }
        }
        LayoutMask(info, targetRect);
        return true;
    }

    /// <summary>
    /// Connects the input that may end the step. The callback matching the click type is connected
    /// even if its operation list is empty, because that callback also ends the step; the
    /// additional ones are connected only when they have operations to run.
    /// </summary>
    private void ArmClick(GuideInfo info)
    {
        var pointer = foregroundEvent;
        bool down = !string.IsNullOrEmpty(info.downFunc);
        bool press = !string.IsNullOrEmpty(info.pressFunc);
        switch (info.clickType)
        {
            // An automatic step with isContinue gets no click handler and waits for its timer.
            // Without isContinue it falls to the default case, where a background click can end it
            // sooner.
            case GuideClickType.Auto when info.isContinue:
                break;
            case GuideClickType.Fullscreen:
                backgroundEvent?.OnClick.AddListener(TriggerClick);
                // Overrides isShowBackground, because the background button is what ends a
                // fullscreen step.
                backgroundGo?.SetActive(true);
                foregroundGo?.SetActive(false);
                break;
            case GuideClickType.Button:
                foregroundGo?.SetActive(true);
                if (pointer == null) break;
                pointer.SetPointerClick(ClickCallback);
                if (down) pointer.SetPointerDown(DownCallback);
                if (press) pointer.SetPointerPress(PressCallback);
                break;
            case GuideClickType.PointerDown:
                foregroundGo?.SetActive(true);
                pointer?.SetPointerDown(DownCallback);
                break;
            case GuideClickType.PointerUp:
                foregroundGo?.SetActive(true);
                if (pointer == null) break;
                pointer.SetPointerUp(UpCallback);
                if (down) pointer.SetPointerDown(DownCallback);
                if (press) pointer.SetPointerPress(PressCallback);
                break;
            case GuideClickType.PointerPress:
                foregroundGo?.SetActive(true);
                if (pointer == null) break;
                pointer.SetPointerPress(PressCallback);
                if (down) pointer.SetPointerDown(DownCallback);
                if (!string.IsNullOrEmpty(info.upFunc)) pointer.SetPointerUp(UpCallback);
                break;
            default:
                backgroundEvent?.OnClick.AddListener(TriggerClick);
                break;
        }
    }

    /// <summary>
    /// An empty dialog text hides the whole dialog, tips included. Otherwise both texts are set
    /// before the piece is shown, so the previous step's words do not appear.
    /// </summary>
    private void LayoutDialog(GuideInfo info)
    {
        if (dialogGo == null) return;
        if (string.IsNullOrEmpty(info.dialogText))
        {
            dialogGo.SetActive(false);
            return;
        }
        if (dialogText != null) dialogText.Value = info.dialogText;
        if (tipsText != null) tipsText.Value = info.tipsText ?? "";
        ShowDialogImpl();
    }

    private void LayoutRole(GuideInfo info)
    {
        if (roleGo == null || roleImage == null) return;
        if (string.IsNullOrEmpty(info.roleIcon))
        {
            roleGo.SetActive(false);
            return;
        }
        // The same icon is already in place, so it is shown without another load.
        if (roleImage.Sprite != null && m_RoleImage == info.roleIcon)
        {
            ShowRoleImpl();
            return;
        }
        m_RoleImage = info.roleIcon;
        string asset = info.roleIcon + ".png";
        AssetCacheManager.GetResource<Sprite>(asset, (sprite, res) =>
        {
            // The load may complete after the role objects were destroyed; the sprite is then
            // released instead of assigned.
            if (roleGo == null || roleGo.IsDestroyed || roleImage == null || roleImage.SceneObject.IsDestroyed)
            {
                if (sprite != null) AssetCacheManager.ReleaseLocalResource(sprite);
                return;
            }
            // When no sprite is delivered directly, the whole picture of the loaded image asset
            // serves; if that fails too, the role is hidden.
            sprite ??= (res?.Object as ImageAsset)?.WholeSprite;
            if (sprite == null)
            {
                roleGo.SetActive(false);
                return;
            }
            roleImage.Sprite = sprite;
            roleImage.SetNativeSize();
            res?.AutoUnload(roleGo);
            ShowRoleImpl();
        });
    }

    private void LayoutMask(GuideInfo info, RectTransform? target)
    {
        if (maskGo == null) return;
        // A mask needs a target rect, both controllers and a step that asks for one; if anything
        // is lacking, the whole mask piece is hidden.
        if (target == null || circleMask == null || rectMask == null || info.showType != GuideShowType.Mask
            || info.maskType == GuideMaskType.None)
        {
            maskGo.SetActive(false);
            return;
        }
        // None was ruled out above, so every mask type other than Rect uses the circle. Just one
        // of the two controllers is active at a time.
        bool rect = info.maskType == GuideMaskType.Rect;
        maskGo.SetActive(true);
        rectMask.SceneObject.SetActive(rect);
        circleMask.SceneObject.SetActive(!rect);
        if (rect) rectMask.SetTarget(target);
        else circleMask.SetTarget(target);
    }

    /// <summary>Centres <paramref name="destination"/> on the source and, with <paramref name="convertSize"/>, sizes it from it.</summary>
    public void ConvertTransform(RectTransform? source, RectTransform destination, bool convertSize)
    {
        if (source == null) return;
        Span<Vector2> c = stackalloc Vector2[4];
        source.GetScreenCorners(c);
        // Width is taken from corner 0 to corner 3 and height from corner 0 to corner 1, both in
        // screen pixels.
        float w = c[3].X - c[0].X;
        float h = c[1].Y - c[0].Y;
        int id = m_Info?.guideID ?? 0;
        float scale = ScaleOf(destination);
        if (convertSize)
        {
            // A zero SizeDelta offers no size to copy, so three times the measured screen size is
            // used: 100 pixels wide at canvas scale 2 gives 3 * 100 / 2 = 150 units.
            if (Approximately(source.SizeDelta, Vector2.Zero))
            {
                // Screen pixels into the destination's canvas units.
                destination.SetSizeWithCurrentAnchors(Axis.Horizontal, MathF.Abs(3f * w) / scale);
                destination.SetSizeWithCurrentAnchors(Axis.Vertical, MathF.Abs(3f * h) / scale);
                LogManager.FormatInfo("( {0}-{1} ) convert {2} size is zero: h={3} v={4}", id, destination.SceneObject.Name, source.SceneObject.Name, w, h);
            }
            else
            {
                destination.SizeDelta = mc_SizeOffset * source.SizeDelta;
            }
            LogManager.FormatInfo("( {0}-{1} ) convert {2} size: {3}", id, destination.SceneObject.Name, source.SceneObject.Name, StringConverter.Format(destination.SizeDelta));
        }
        // With corner 0 at (100, 200), w = 80 and h = 40, the centre is (140, 220).
        var centre = new Vector2(c[0].X + w / 2f, c[0].Y + h / 2f);
        MoveTo(destination, centre);
        LogManager.FormatInfo("( {0}-{1} ) convert {2} position: {3}", id, destination.SceneObject.Name, source.SceneObject.Name, StringConverter.Format(new Vector3(centre, 0f)));
    }

    /// <summary>The foreground takes the background's size.</summary>
    public void SyncBackgroundSize(RectTransform background, RectTransform foreground)
    {
        int id = m_Info?.guideID ?? 0;
        // Same measurement as in ConvertTransform for a zero SizeDelta, but a nonzero one is
        // copied whole, without the mc_SizeOffset reduction.
        if (Approximately(background.SizeDelta, Vector2.Zero))
        {
            Span<Vector2> c = stackalloc Vector2[4];
            background.GetScreenCorners(c);
            float w = c[3].X - c[0].X;
            float h = c[1].Y - c[0].Y;
            float scale = ScaleOf(foreground);
            foreground.SetSizeWithCurrentAnchors(Axis.Horizontal, MathF.Abs(3f * w) / scale);
            foreground.SetSizeWithCurrentAnchors(Axis.Vertical, MathF.Abs(3f * h) / scale);
            LogManager.FormatInfo("( {0}-{1} ) convert background size is zero: h={2} v={3}", id, foreground.SceneObject.Name, w, h);
        }
        else
        {
            foreground.SizeDelta = background.SizeDelta;
        }
        LogManager.FormatInfo("( {0}-{1} ) convert background size: {2}", id, foreground.SceneObject.Name, StringConverter.Format(foreground.SizeDelta));
    }

    // The layout places UI objects from their rects, so the pivot is moved through the anchored position.
    private static void MoveTo(RectTransform rect, Vector2 screen)
    {
        // The remaining screen distance is turned into canvas units: from x = 300 to x = 500 at
        // scale 2, the anchored position moves by 100.
        var delta = (screen - rect.ScreenPosition) / ScaleOf(rect);
        rect.AnchoredPosition += delta;
    }

    /// <summary>
    /// Falls back to 1 without a canvas or with a scale that is not positive, so callers can divide
    /// by the result.
    /// </summary>
    private static float ScaleOf(RectTransform rect)
    {
        var canvas = CanvasOf(rect);
        float scale = canvas?.ScaleFactor ?? 1f;
        return scale > 0f ? scale : 1f;
    }

    /// <summary>
    /// Returns the nearest canvas, starting with the object itself and climbing through its
    /// parents; null when there is none.
    /// </summary>
    internal static Canvas? CanvasOf(RectTransform rect)
    {
        for (var t = rect.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    /// <summary>
    /// Compares squared distance, so vectors less than 0.00001 apart count as equal.
    /// </summary>
    private static bool Approximately(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
}
