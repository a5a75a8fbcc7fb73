/*
 * Checks the progress bar of UIDownLoad through its two phases, the update and the start-up after
 * it. UpgradeProgress drives the first phase; UpgradeFinished opens the second, in which SetValue
 * gives a goal that the bar approaches frame by frame. Login follows once the bar is full and
 * isfinish is set. Some tests build the parts by hand with Bar, others load a scene whose panel
 * field names the layout to place.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.update;

public sealed class UIDownLoadTests
{
    private static UIDownLoad Bar()
    {
        var root = new SceneObject("UIDownLoad");
        foreach (var name in new[] { "StartPos", "EndPos", "Slider", "AllSlider", "SliderInitPos" })
            new SceneObject(name).Transform.SetParent(root.Transform, false);
        // The track runs from x = 0 to 100, so the slider's x reads directly as a percentage.
        // SliderInitPos sits at y = 50 to tell a shown block from one still at zero.
        root.Transform.Find("EndPos")!.LocalPosition = new Vector3(100, 0, 0);
        root.Transform.Find("SliderInitPos")!.LocalPosition = new Vector3(0, 50, 0);
        return root.AddComponent<UIDownLoad>();
    }

    [Fact]
    public void OneAndAHalfOfTenMebibytes_ShowsBothNumbers_AndPutsTheBarAtFifteenPercent()
    {
        using var host = new BootTestHost();
        var bar = Bar();
        // 1572864 / 1048576 is 1.5 and 10485760 / 1048576 is 10; 1.5 of 10 is 0.15, which is 15 on
        // the track of 100.
        bar.UpgradeProgress(1572864, 10485760);
        Assert.Equal("资源更新进度1.5mb/10mb", bar.Text);
        Assert.Equal(15f, bar.slider!.LocalPosition.X, 3);
        host.Host.Step();
        Assert.Contains(Platform.Drawing.Overlay.Texts, t => t.Text == "资源更新进度1.5mb/10mb");

        // A smaller amount than the one already shown is ignored, so the text does not run
        // backwards until Rollback is called.
        bar.UpgradeProgress(1000, 10485760);
        Assert.Equal("资源更新进度1.5mb/10mb", bar.Text);
        Assert.Equal(0, bar.state);

        bar.Rollback();
        // A total of zero must not lead to a division by zero: the bar stands at its full end
        // while the text shows the true numbers.
        bar.UpgradeProgress(524288, 0);
        Assert.Equal("资源更新进度0.5mb/0mb", bar.Text);
        Assert.Equal(100f, bar.slider.LocalPosition.X, 3);
    }

    [Fact]
    public void SetValue_BeforeTheUpdateEnds_DoesNothing_AfterItTheBarClimbsThenCreeps_AndLoginWaitsForTheScripts()
    {
        using var host = new BootTestHost();
        var bar = Bar();
        bar.normalSpeed = 1f;
        bar.lowSpeed = 0.1f;
        // Before UpgradeFinished the call is dropped, so the template stays empty.
        bar.SetValue(1, 0.5f, "初始化{0}%");
        Assert.Equal("", bar.textTemplate);

        bar.UpgradeFinished();
        bar.SetValue(1, 0.5f, "初始化{0}%");
        // At normalSpeed 1 the bar reaches its goal of 0.5 in half a second. Beyond the goal it
        // creeps at lowSpeed, so one more second brings it to about 0.6.
        host.Host.RunFor(0.5);
        Assert.InRange(bar.percent, 0.5f, 0.55f);
        host.Host.RunFor(1.0);
        Assert.InRange(bar.percent, 0.55f, 0.7f);

        bar.SetValue(1, 1f, "初始化{0}%");
        // Two seconds are ample for the last 0.4 at speed 1. The bar is then full but stays in
        // state 1, since login also waits for isfinish.
        host.Host.RunFor(2.0);
        Assert.Equal(1f, bar.percent);
        Assert.Equal("初始化100%", bar.Text);
        Assert.Equal(1, bar.state);
        Assert.NotEqual("Login", QKFishing.LuaHelper.SceneMgr.ms_CurSceneName);

        bar.isfinish = true;
        host.Host.Step();
        Assert.Equal(2, bar.state);
        Assert.Equal("Login", QKFishing.LuaHelper.SceneMgr.ms_CurSceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InLocalMode_TheBarBlockIsShownWhenTheBarStarts_OtherwiseItWaitsForTheUpdate(bool local)
    {
        using var host = new BootTestHost(localMode: local);
        var bar = Bar();
        host.Host.Step();
        // In local mode the block moves to SliderInitPos on the first frame; otherwise it remains
        // at zero.
        Assert.Equal(local ? new Vector3(0, 50, 0) : Vector3.Zero, bar.allSlider!.LocalPosition);
    }

    [Fact]
    public void TheShippedBar_BindsItsParts_ShowsItsBlockInLocalMode_FillsItsTrack_AndLeavesTheTextToItsTextElement()
    {
        using var host = new BootTestHost();
        host.WriteScene("Bar", "{ \"objects\": [ { \"name\": \"UIDownLoad\", \"components\": [ { \"type\": \"UIDownLoad\", \"fields\": { \"panel\": \"UI/UIDownLoad\" } } ] } ] }");
        Assert.True(SceneManager.LoadScene("Bar"));
        host.Host.Step();
        host.Host.Step();
        var bar = UIDownLoad._instance!;
        Assert.NotNull(bar.startPos);
        Assert.NotNull(bar.endPos);
        Assert.NotNull(bar.slider);
        Assert.NotNull(bar.sliderInitPos);
        Assert.NotNull(bar.txt);
        Assert.True(bar.BarShown);
        var block = bar.allSlider!.SceneObject.GetComponent<Platform.UI.RectTransform>()!;
        // Both are read as anchored positions, the layout values of the panel, so the block must
        // stand exactly at its start marker.
        Assert.Equal(bar.sliderInitPos!.SceneObject.GetComponent<Platform.UI.RectTransform>()!.AnchoredPosition, block.AnchoredPosition);

        var fill = bar.slider!.SceneObject.GetComponent<Platform.UI.RectTransform>()!;
        var empty = bar.startPos!.SceneObject.GetComponent<Platform.UI.RectTransform>()!.AnchoredPosition;
        var full = bar.endPos!.SceneObject.GetComponent<Platform.UI.RectTransform>()!.AnchoredPosition;
        Assert.Equal(empty, fill.AnchoredPosition);
        bar.UpgradeProgress(1572864, 10485760);
        host.Host.Step();
        // The fill moves between the anchored positions of the two end markers, so 1.5 of 10 puts
        // it 0.15 of the way along.
        Assert.Equal(empty.X + (full.X - empty.X) * 0.15f, fill.AnchoredPosition.X, 2);
        Assert.Equal("资源更新进度1.5mb/10mb", bar.txt!.Value);
        // The drawn text stands alone: nothing of the download goes to the overlay.
        Assert.DoesNotContain(Platform.Drawing.Overlay.Texts, t => t.Text.StartsWith("资源更新进度", StringComparison.Ordinal));

        bar.UpgradeFinished();
        // Ending the update moves the fill to an anchored position of zero.
        Assert.Equal(Vector2.Zero, fill.AnchoredPosition);
    }

    [Fact]
    public void AnUnknownPanel_IsLogged_AndTheBarWorksWithoutParts()
    {
        using var host = new BootTestHost();
        host.WriteScene("Bar", "{ \"objects\": [ { \"name\": \"UIDownLoad\", \"components\": [ { \"type\": \"UIDownLoad\", \"fields\": { \"panel\": \"UI/NoSuchBar\" } } ] } ] }");
        Assert.True(SceneManager.LoadScene("Bar"));
        host.Host.Step();
        // A panel that cannot be placed leads to a log line, and the component goes on running.
        Assert.True(host.Logged("UIDownLoad could not place its panel( UI/NoSuchBar )"));
        var bar = UIDownLoad._instance!;
        Assert.False(bar.BarShown);
        // With no slider or text element bound, the call must still set Text. 10 and 100 bytes
        // both round to 0mb.
        bar.UpgradeProgress(10, 100);
        Assert.Equal("资源更新进度0mb/0mb", bar.Text);
    }
}
