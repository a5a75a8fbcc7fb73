/*
 * Plays guide steps on real buttons and checks what the guide element shows, which clicks it lets
 * through and when a step ends. A test loads rows into GuideBed, starts a guide, waits for its
 * element and then drives the pointer through Host or lets time run. An ended step turns the
 * element inactive, and a following step appears some frames later on the same object when it uses
 * the same template. Input and the guide state are static, so the bed is disposed after each test.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.tutorial;

public sealed class GuideElementTests : IDisposable
{
    /// <summary>
    /// Away from the canvas centre at (640, 360), so a mix-up between screen and canvas coordinates
    /// would show.
    /// </summary>
    private static readonly Vector2 TargetCentre = new(900, 200);
    private static readonly Vector2 TargetSize = new(120, 60);
    private readonly GuideBed m_Bed = new();
    /// <summary>
    /// Collects the show and force events in the order they were raised, which tells which step a
    /// chain moved on to.
    /// </summary>
    private readonly List<string> m_Shown = new();

    public GuideElementTests()
    {
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ShowGuide, id => m_Shown.Add("show " + id));
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ForceGuide, id => m_Shown.Add("force " + id));
    }

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// A new wrapper on each read is harmless: it holds nothing but the bed.
    /// </summary>
    private HostFrames Host => new(m_Bed);

    private readonly record struct HostFrames(GuideBed Bed)
    {
        public void Click(Vector2 at) => UIPointer.Click(Bed.Boot.Host, at);

        /// <summary>
        /// Presses and releases within one frame, so no frame sees the pointer held.
        /// </summary>
        public void InstantClick(Vector2 at) => UIPointer.InstantClick(Bed.Boot.Host, at);

        /// <summary>
        /// Leaves the pointer pressed after its frame, so a test can let time run during the hold
        /// and then call Up.
        /// </summary>
        public void Down(Vector2 at)
        {
            Input.SetPointer(at, true);
            Bed.Boot.Host.Step();
        }

        public void Up(Vector2 at)
        {
            Input.SetPointer(at, false);
            Bed.Boot.Host.Step();
        }
    }

    [Fact]
    public void AForcedButtonStepBlocksClicksOutsideItsTarget_AndPassesTheClickOnItToTheRealButton()
    {
        var (_, fire) = GuideBed.AddButton("UIBattle/Weapon/BtnFire", TargetCentre, TargetSize);
        var (other, otherButton) = GuideBed.AddButton("UIBattle/Weapon/BtnOther", new Vector2(300, 500), TargetSize);
        int fireClicks = 0, otherClicks = 0;
        fire.OnClick.AddListener(() => fireClicks++);
        otherButton.OnClick.AddListener(() => otherClicks++);
        m_Bed.Load(
            GuideBed.Row(2, next: 3, click: "button", template: "GuideStep", target: "UIBattle/Weapon/BtnFire",
                set: r => { r["showType"] = "mask"; r["maskType"] = "rect"; r["isShowBackground"] = false; r["isSaveStep"] = true; }),
            GuideBed.Row(3));

        EventDispatcher.TriggerEvent(Events.GuideEvent.ForceGuide, 2);
        var element = m_Bed.WaitElement();
        m_Bed.Frames(30);
        Assert.True(element.Active);

        // Beside the target, on another real button, and at a screen corner: nothing below the guide hears them.
        Host.Click(UIPointer.Centre(other));
        // The point is 120 from the centre, while the target reaches only 60 to that side.
        Host.Click(TargetCentre + new Vector2(TargetSize.X, 0));
        Host.Click(new Vector2(5, 715));
        // Inside the hole but off the highlight, which covers seven tenths of the target.
        Host.Click(TargetCentre + new Vector2(TargetSize.X * 0.45f, 0));
        // The last click was 54 from the centre, inside the target's half width of 60 but outside
        // the highlight's 42.
        Assert.Equal((0, 0), (fireClicks, otherClicks));
        Assert.True(element.Active);

        Host.Click(TargetCentre);
        // The guide lies over the button, so this click arrived because the element passed it on,
        // and it arrived once.
        Assert.Equal((1, 0), (fireClicks, otherClicks));
        Assert.False(element.Active);
        Assert.False(element.foregroundGo!.ActiveSelf);
        m_Bed.Frames(4);
        // The next step of a forced chain is forced as well, not shown through the ordinary event.
        Assert.Equal(new[] { "force 2", "force 3" }, m_Shown);
        // Forced steps leave the current id and the progress alone.
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
        // Nothing is recorded even though row 2 sets isSaveStep.
        Assert.Empty(m_Bed.Steps);
    }

    [Fact]
    public void TheClickOnTheTargetReachesItOnlyWhenTheTargetItselfIsUnderThePointer()
    {
        var (target, button) = GuideBed.AddButton("UIBattle/Weapon/BtnFire", TargetCentre, TargetSize);
        // With its own image out of the hit test, the button can be hit only through the cover.
        target.GetComponent<Image>()!.RaycastTarget = false;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A child covering the button takes the hit: the pointer layer does not count it as the target.
        var cover = new SceneObject("Cover");
        cover.Transform.SetParent(target.Transform, false);
        var rect = cover.AddComponent<RectTransform>();
        // Anchors from zero to one with no size delta stretch the cover over the whole button.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        cover.AddComponent<Image>();
        m_Bed.Load(GuideBed.Row(2, click: "button", template: "GuideStep", target: "UIBattle/Weapon/BtnFire", set: r => r["isShowBackground"] = false));
        GuideInfoManager.ShowGuide(2);
        var element = m_Bed.WaitElement();
        m_Bed.Frames();

        Host.Click(TargetCentre);
        // The click still ends the step, although the button below never hears it.
        Assert.False(element.Active);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AButtonStepWithDownFunctionsPassesDownAndUpToTheButton_AndTheClickEndsIt()
    {
        var (fireObj, fire) = GuideBed.AddButton("UIBattle/Weapon/BtnFire", TargetCentre, TargetSize);
        // Sits on the button's object and records the raw down and up events, which onClick alone
        // would not show.
        var heard = fireObj.AddComponent<PointerProbe>();
        int clicks = 0;
        fire.OnClick.AddListener(() => clicks++);
        m_Bed.Load(GuideBed.Row(2, next: 3, click: "button", template: "GuideStep", target: "UIBattle/Weapon/BtnFire",
                set: r => { r["downFunc"] = "HideDialog,Nobody"; r["clickFunc"] = "ShowError"; r["dialogText"] = "开炮"; }),
            GuideBed.Row(3));
        GuideInfoManager.ShowGuide(2);
        var element = m_Bed.WaitElement();
        m_Bed.Frames();
        Assert.True(element.dialogGo!.ActiveSelf);

        Host.Down(TargetCentre);
        // The down functions run on the press, and HideDialog takes effect with a second name
        // beside it in the list.
        Assert.False(element.dialogGo.ActiveSelf);
        Assert.Equal(new[] { "down" }, heard.Heard);
        // A press alone does not finish a button step; the click completes on release.
        Assert.True(element.Active);
        Host.Up(TargetCentre);
        Assert.Equal(new[] { "down", "up" }, heard.Heard);
        Assert.Equal(1, clicks);
        Assert.False(element.Active);
        // The click's functions ran before the pieces were hidden.
        Assert.True(m_Bed.Boot.Logged("( GuideStep<=>2 ) trigger click func: ShowError"));
        Assert.True(m_Bed.Boot.Logged("( GuideStep<=>2 ) trigger down func: HideDialog,Nobody"));
        m_Bed.Frames(4);
        // Step 2 is missing from the list because ShowGuide was called directly; the event is
        // raised for the step that follows.
        Assert.Equal(new[] { "show 3" }, m_Shown);
        Assert.Equal(fireObj, element.foregroundEvent!.m_Target);
    }

    [Fact]
    public void AFullscreenStepEndsOnABackgroundClick_AndTheLastStepSavesTheChainAndEndsTheGuide()
    {
        // Neither row has a target, so the whole background takes the click and no highlight is
        // shown.
        m_Bed.Load(GuideBed.Row(1, next: 2, template: "GuideStep", set: r => r["dialogText"] = "欢迎"),
            GuideBed.Row(2, template: "GuideStep", set: r => r["dialogText"] = "再见"));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        m_Bed.Frames();
        Assert.True(element.backgroundGo!.ActiveSelf);
        Assert.False(element.foregroundGo!.ActiveSelf);
        Assert.Contains("欢迎", UIPointer.DrawnTexts(m_Bed.Boot.Host));

        Host.Click(new Vector2(640, 500));
        Assert.False(element.Active);
        m_Bed.Frames(4);
        Assert.Equal(2, GuideInfoManager.CurrentGuide);
        // The whole chain is saved as one entry, already while its last step is showing and before
        // that step is clicked.
        Assert.Equal(new[] { "1,2" }, m_Bed.Steps);
        Assert.True(element.Active);

        Host.Click(new Vector2(640, 500));
        m_Bed.Frames();
        // With no next step the object is destroyed instead of being kept for reuse.
        Assert.True(element.SceneObject.IsDestroyed);
        Assert.Equal((1, 1), (m_Bed.Begins, m_Bed.Ends));
        Assert.Equal(0, GuideInfoManager.CurrentGuide);
    }

    [Fact]
    public void AFullscreenStepEndsOnAPressAndReleaseInsideOneFrame()
    {
        m_Bed.Load(GuideBed.Row(1, next: 2, template: "GuideStep", set: r => r["dialogText"] = "欢迎"), GuideBed.Row(2, template: "GuideStep"));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        m_Bed.Frames();

        // The element must react to the events, since polling the pointer once a frame would miss
        // this click.
        Host.InstantClick(new Vector2(640, 500));

        Assert.False(element.Active);
        m_Bed.Frames(4);
        Assert.Equal(2, GuideInfoManager.CurrentGuide);
    }

    [Fact]
    public void AnAutoStepEndsAfterItsDelay_AndAContinuableOneIgnoresClicks()
    {
        // The delay is in milliseconds, so the step should last one second.
        m_Bed.Load(GuideBed.Row(1, next: 2, click: "auto", template: "GuideStep", set: r => r["autoDelay"] = 1000), GuideBed.Row(2));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        Host.Click(new Vector2(640, 500));
        Assert.True(element.Active);
        m_Bed.RunFor(0.9);
        Assert.True(element.Active);
        // Together with the 0.9 seconds before, this passes the one-second delay.
        m_Bed.RunFor(0.2);
        Assert.False(element.Active);
        m_Bed.Frames(4);
        Assert.Equal(new[] { "show 2" }, m_Shown);
    }

    [Fact]
    public void TheTimerOfAnAutoStepEndedEarlyDoesNotEndTheNextStepOnTheSameObject()
    {
        GuideBed.AddButton("UIBattle/Weapon/BtnFire", TargetCentre, TargetSize);
        // With isContinue off, a click may end step 1 while its two-second timer is still pending.
        m_Bed.Load(
            GuideBed.Row(1, next: 2, click: "auto", template: "GuideStep", set: r => { r["autoDelay"] = 2000; r["isContinue"] = false; }),
            GuideBed.Row(2, click: "button", template: "GuideStep", target: "UIBattle/Weapon/BtnFire"));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        m_Bed.Frames();
        Host.Click(new Vector2(640, 500));
        Assert.False(element.Active);
        m_Bed.Frames(4);
        // Confirms that the object now carries step 2, so the old timer has a different step to
        // end by mistake.
        Assert.Same(GuideInfoManager.ms_Elements[2], element.Info);
        Assert.True(element.Active);

        // Runs well past the two seconds at which the first step's timer was due.
        m_Bed.RunFor(3);
        Assert.True(element.Active);
    }

    [Fact]
    public void AMissingTargetIsLoggedAndEndsTheChainAfterATenthOfASecond()
    {
        m_Bed.Load(GuideBed.Row(1, click: "button", template: "GuideStep", target: "UIBattle/Nowhere"));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        Assert.False(element.Active);
        Assert.Equal(1, m_Bed.Boot.Count("[Error]", "( GuideStep<=>1 ) can't find the game object: UIBattle/Nowhere"));
        // The element is inactive at once, but the guide ends a tenth of a second later, so no end
        // has been counted yet.
        Assert.Equal(0, m_Bed.Ends);
        m_Bed.RunFor(0.15);
        Assert.Equal(1, m_Bed.Ends);
        Assert.True(element.SceneObject.IsDestroyed);
        // A chain broken off by a missing target is not saved as progress.
        Assert.Empty(m_Bed.Steps);
    }

    [Fact]
    public void APressStepEndsOnlyAfterAHoldOfMoreThanThreeSeconds()
    {
        GuideBed.AddButton("UIBattle/Weapon/BtnFire", TargetCentre, TargetSize);
        // The up function makes a release visible: it shows the error object when the hold was too
        // short.
        m_Bed.Load(GuideBed.Row(1, next: 2, click: "pointerpress", template: "GuideStep", target: "UIBattle/Weapon/BtnFire",
            set: r => r["upFunc"] = "ShowError"), GuideBed.Row(2));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        m_Bed.Frames();

        Host.Down(TargetCentre);
        m_Bed.RunFor(2);
        Host.Up(TargetCentre);
        Assert.True(element.Active);
        Assert.True(element.errorGo!.ActiveSelf);

        // A hold that slides off the highlight does not count.
        Host.Down(TargetCentre);
        Input.SetPointer(new Vector2(100, 600), true);
        // Four seconds would be long enough, so only the slide away from the target keeps the step
        // alive.
        m_Bed.RunFor(4);
        Host.Up(new Vector2(100, 600));
        Assert.True(element.Active);

        Host.Down(TargetCentre);
        m_Bed.RunFor(2.9);
        Assert.True(element.Active);
        m_Bed.RunFor(0.2);
        // The step ends while the pointer is still down, without waiting for the release.
        Assert.False(element.Active);
        Host.Up(TargetCentre);
    }

    /// <summary>
    /// The first row is 120 × 0.7 = 84 by 60 × 0.7 = 42; the second is three times a 40 by 30
    /// screen size, 120 by 90.
    /// </summary>
    [Theory]
    [InlineData(120f, 60f, 84f, 42f)]
    [InlineData(0f, 0f, 3 * 40f, 3 * 30f)]
    public void TheHighlightTakesSevenTenthsOfTheTargetsSize_OrThreeTimesItsScreenSizeWhenItHasNone(float w, float h, float fw, float fh)
    {
        var (target, _) = GuideBed.AddButton("UIBattle/Weapon/BtnFire", TargetCentre, new Vector2(w, h));
        if (w == 0)
        {
            // Stretched over a 40 x 30 holder: its size delta is zero, its screen size is not.
            var rect = RectTransform.Of(target);
            var holder = target.Transform.Parent!.SceneObject;
            var holderRect = RectTransform.Of(holder);
            // Both anchors in one point make the size delta the holder's real size, which the
            // stretched button then takes over.
            holderRect.AnchorMin = holderRect.AnchorMax = Vector2.Zero;
            holderRect.SizeDelta = new Vector2(40, 30);
            holderRect.AnchoredPosition = TargetCentre;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
        m_Bed.Load(GuideBed.Row(1, click: "button", template: "GuideStep", target: "UIBattle/Weapon/BtnFire"));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        m_Bed.Frames();
        var fore = RectTransform.Of(element.foregroundGo!).ScreenRect;
        var seen = RectTransform.Of(target).ScreenRect;
        Assert.Equal(fw, fore.width, 2);
        Assert.Equal(fh, fore.height, 2);
        // Whichever size rule applies, the highlight stays centred on the target.
        Assert.Equal(seen.center.X, fore.center.X, 2);
        Assert.Equal(seen.center.Y, fore.center.Y, 2);
    }

    [Theory]
    [InlineData("rect")]
    [InlineData("circle")]
    public void TheMaskHoleShrinksOntoTheTarget(string mask)
    {
        GuideBed.AddButton("UIBattle/Weapon/BtnFire", TargetCentre, TargetSize);
        m_Bed.Load(GuideBed.Row(1, click: "button", template: "GuideStep", target: "UIBattle/Weapon/BtnFire",
            set: r => { r["showType"] = "mask"; r["maskType"] = mask; r["isShowBackground"] = false; }));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        m_Bed.Frames();
        bool rect = mask == "rect";
        var holder = rect ? element.rectMask!.SceneObject : element.circleMask!.SceneObject;
        Assert.True(holder.ActiveInHierarchy);
        Assert.False((rect ? element.circleMask!.SceneObject : element.rectMask!.SceneObject).ActiveSelf);
        // The rectangle keeps half extents and the circle a radius, so both measure from the
        // hole's centre outward.
        float start = rect ? element.rectMask!.m_CurrentOffsetX : element.circleMask!.m_CurrentRadius;
        // 640 is half the canvas width of 1280.
        Assert.True(start >= 640f, "the hole starts at least as large as the screen");

        m_Bed.RunFor(5);
        if (rect)
        {
            // Half of the target's 120 by 60.
            Assert.Equal(60f, element.rectMask!.m_CurrentOffsetX, 1);
            Assert.Equal(30f, element.rectMask.m_CurrentOffsetY, 1);
            Assert.Equal(60f, element.rectMask.m_Material["_SliderX"].X, 1);
        }
        else
        {
            // Half the target's diagonal, about 67.1, so the circle reaches its corners.
            float radius = MathF.Sqrt(60 * 60 + 30 * 30);
            Assert.Equal(radius, element.circleMask!.m_CurrentRadius, 1);
            // The material must hold the same value as the field, as it is what gets drawn.
            Assert.Equal(radius, element.circleMask.m_Material["_Slider"].X, 1);
        }
        // Centre relative to the guide canvas's centre.
        var centre = (rect ? element.rectMask!.m_Center : element.circleMask!.m_Center);
        // For the target at (900, 200) the centre is (260, -160).
        Assert.Equal(TargetCentre.X - 640f, centre.X, 1);
        Assert.Equal(TargetCentre.Y - 360f, centre.Y, 1);
        // The strips dim all but the hole: the hole's centre is clear, a point beside it is covered.
        var hits = new List<RaycastResult>();
        m_Bed.Boot.Host.UI.RaycastAll(TargetCentre, hits);
        // The strips are children of the mask's holder, so a hit on one of them would mean the
        // hole is covered.
        Assert.DoesNotContain(hits, h => h.SceneObject!.Transform.Parent?.SceneObject == holder);
        hits.Clear();
        // 200 above the centre is outside both holes, which reach 30 and about 67 upward.
        m_Bed.Boot.Host.UI.RaycastAll(TargetCentre + new Vector2(0, 200), hits);
        Assert.Equal("Top", hits[0].SceneObject!.Name);
    }

    [Fact]
    public void CloneShowsNoMask_AndConsecutiveStepsWithTheSameRoleKeepItsPicture()
    {
        GuideBed.AddButton("UIBattle/Weapon/BtnFire", TargetCentre, TargetSize);
        // The first row names a maskType too, but with showType clone the mask stays hidden.
        m_Bed.Load(
            GuideBed.Row(1, next: 2, template: "GuideStep", target: "UIBattle/Weapon/BtnFire",
                set: r => { r["showType"] = "clone"; r["maskType"] = "rect"; r["roleIcon"] = "guide_role"; }),
            GuideBed.Row(2, template: "GuideStep", set: r => r["roleIcon"] = "guide_role"));
        GuideInfoManager.ShowGuide(1);
        var element = m_Bed.WaitElement();
        m_Bed.Frames(3);
        Assert.False(element.maskGo!.ActiveSelf);
        Assert.True(element.roleGo!.ActiveSelf);
        var sprite = element.roleImage!.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal(new Vector2(128, 160), RectTransform.Of(element.roleImage.SceneObject).SizeDelta);

        Host.Click(new Vector2(640, 500));
        m_Bed.Frames(4);
        Assert.Equal(2, GuideInfoManager.CurrentGuide);
        // The same sprite object is still in place, so the role's picture was not replaced between
        // the steps.
        Assert.Same(sprite, element.roleImage.Sprite);
        Assert.True(element.roleGo.ActiveSelf);
    }

    /// <summary>
    /// Records the pointer events that reach its object, in order, so a test can tell a passed-on
    /// press from a release.
    /// </summary>
    private sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Heard = new();

        public void OnPointerDown(PointerEventData e) => Heard.Add("down");

        public void OnPointerUp(PointerEventData e) => Heard.Add("up");
    }
}
