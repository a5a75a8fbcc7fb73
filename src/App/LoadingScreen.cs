using System.Globalization;
using System.Numerics;
using Platform.Drawing;
using Platform.Runtime;
using QKg;

namespace App;

/// <summary>The boot scene's loading screen: the title, a progress bar with its percentage and the current start-up stage.</summary>
public sealed class LoadingScreen : Component
{
    private static readonly (int From, string Text)[] Stages =
    [
        (0, "启动 Starting"),
        (5, "安装包索引 Package index"),
        (10, "资源清单 Manifest"),
        (20, "特效池 Effect pools"),
        (25, "数据表 Data tables"),
        (35, "资源 Resources"),
        (60, "场景 Scenes"),
        (65, "鱼的状态 Fish states"),
        (75, "表演事件 Perform events"),
        (80, "网络协议 Protocol filter"),
        (85, "实体服务 Entities"),
        (90, "新手引导 Tutorial"),
        (95, "游戏 Game layer"),
        (100, "完成 Done"),
    ];

    [SceneField("title")] private string m_Title = "捕鱼 Fishing";

    public string Title => m_Title;

    /// <summary>The stage named by the latest reported percentage.</summary>
    public static string StageText(int percent)
    {
        string text = Stages[0].Text;
        foreach (var (from, name) in Stages)
            if (percent >= from) text = name;
        return text;
    }

    /// <summary>The percentage as drawn: the smoothed value the loading assistant shows.</summary>
    public static string PercentText => ((int)MathF.Round(LoadingAssistant.Shown * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    protected override void Update()
    {
        float w = Screen.Width, h = Screen.Height;
        Overlay.DrawText(m_Title, new Vector2(w * 0.5f - 270f, h * 0.72f), 96, Color32.Yellow);

        var barPos = new Vector2(w * 0.15f, h * 0.30f);
        // The drawn loading bar, once in view, shows the progress itself.
        if (UIDownLoad._instance?.BarShown != true)
        {
            var barSize = new Vector2(w * 0.70f, 36f);
            Overlay.DrawRect(barPos - new Vector2(3, 3), barSize + new Vector2(6, 6), new Color32(200, 200, 210));
            Overlay.DrawRect(barPos, barSize, new Color32(20, 24, 40));
            float shown = Math.Clamp(LoadingAssistant.Shown, 0f, 1f);
            Overlay.DrawRect(barPos, new Vector2(barSize.X * shown, barSize.Y), new Color32(70, 200, 110));
            Overlay.DrawText(PercentText, new Vector2(barPos.X + barSize.X + 20f, barPos.Y + 34f), 32, Color32.White);
        }
        Overlay.DrawText(StageText(LoadingAssistant.Percent), new Vector2(barPos.X, barPos.Y - 24f), 36, Color32.White);
    }
}
