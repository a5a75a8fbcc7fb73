using System.Numerics;
using Platform.Hosting;
using Platform.Runtime;
using Platform.UI;

namespace Game.Tests.support;

/// <summary>Presses and releases the pointer on the real input path, one host frame each.</summary>
internal static class UIPointer
{
    /// <summary>The centre of the object's laid-out rect on the screen.</summary>
    public static Vector2 Centre(SceneObject obj) => RectTransform.Of(obj).ScreenRect.center;

    public static void Click(HeadlessHost host, Vector2 at)
    {
        Input.SetPointer(at, true);
        host.Step();
        Input.SetPointer(at, false);
        host.Step();
    }

    public static void Click(HeadlessHost host, SceneObject obj) => Click(host, Centre(obj));

    /// <summary>A press and release that both fall between two frames (a tap, a synthetic click): one frame.</summary>
    public static void InstantClick(HeadlessHost host, Vector2 at)
    {
        Input.LatchPointer(true);
        Input.LatchPointer(false);
        Input.SetPointer(at, false);
        host.Step();
    }

    /// <summary>The texts the last frame drew.</summary>
    public static List<string> DrawnTexts(HeadlessHost host)
    {
        var texts = new List<string>();
        foreach (var run in host.UI.DrawList.Texts) texts.Add(run.Text);
        return texts;
    }
}
