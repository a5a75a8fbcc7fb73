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
        root.Transform.Find("EndPos")!.LocalPosition = new Vector3(100, 0, 0);
        root.Transform.Find("SliderInitPos")!.LocalPosition = new Vector3(0, 50, 0);
        return root.AddComponent<UIDownLoad>();
    }

    [Fact]
    public void OneAndAHalfOfTenMebibytes_ShowsBothNumbers_AndPutsTheBarAtFifteenPercent()
    {
        using var host = new BootTestHost();
        var bar = Bar();
        bar.UpgradeProgress(1572864, 10485760);
        Assert.Equal("资源更新进度1.5mb/10mb", bar.Text);
        Assert.Equal(15f, bar.slider!.LocalPosition.X, 3);
        host.Host.Step();
        Assert.Contains(Platform.Drawing.Overlay.Texts, t => t.Text == "资源更新进度1.5mb/10mb");

        bar.UpgradeProgress(1000, 10485760);
        Assert.Equal("资源更新进度1.5mb/10mb", bar.Text);
        Assert.Equal(0, bar.state);

        bar.Rollback();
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
        bar.SetValue(1, 0.5f, "初始化{0}%");
        Assert.Equal("", bar.textTemplate);

        bar.UpgradeFinished();
        bar.SetValue(1, 0.5f, "初始化{0}%");
        host.Host.RunFor(0.5);
        Assert.InRange(bar.percent, 0.5f, 0.55f);
        host.Host.RunFor(1.0);
        Assert.InRange(bar.percent, 0.55f, 0.7f);

        bar.SetValue(1, 1f, "初始化{0}%");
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
        Assert.Equal(local ? new Vector3(0, 50, 0) : Vector3.Zero, bar.allSlider!.LocalPosition);
    }
}
