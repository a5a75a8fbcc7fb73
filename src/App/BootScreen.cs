using System.Globalization;
using System.Numerics;
using Platform.Drawing;
using Platform.Runtime;

namespace App;

/// <summary>The boot scene's content for now: the title and a frame counter.</summary>
public sealed class BootScreen : Component
{
    [SceneField("title")] private string m_Title = "捕鱼 Fishing";

    public string Title => m_Title;

    /// <summary>The counter line as it is drawn in the current frame.</summary>
    public string CounterText => "帧 Frame " + Time.FrameCount.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        float h = Screen.Height;
        Overlay.DrawText(m_Title, new Vector2(80, h * 0.62f), 96, Color32.Yellow);
        Overlay.DrawText(m_Title + " — " + CounterText, new Vector2(80, h * 0.40f), 48, Color32.White);
    }
}
