using System.Numerics;
using Platform.Hosting;
using Platform.Runtime;

namespace Platform.Tests.support;

/// <summary>
/// Drives the UI through the real input path: the host's input step reports the scripted pointer, wheel, keys and
/// typed characters to <see cref="Input"/>, and each action runs one frame.
/// </summary>
public sealed class UIPointer
{
    private static readonly KeyCode[] s_Keys = [KeyCode.Backspace, KeyCode.Delete, KeyCode.Left, KeyCode.Right, KeyCode.Home, KeyCode.End, KeyCode.Enter, KeyCode.Escape];
    private readonly HeadlessHost m_Host;
    private readonly HashSet<KeyCode> m_Held = new();
    private Vector2 m_Position;
    private bool m_Down;
    private Vector2 m_Scroll;
    private string m_Typed = "";
    // Button changes the host saw between two frames, latched before the frame's report.
    private readonly List<bool> m_Between = new();

    public UIPointer(HeadlessHost host)
    {
        m_Host = host;
        host.Loop.InputStep = Report;
    }

    public Vector2 Position => m_Position;

    private void Report()
    {
        foreach (bool held in m_Between) Input.LatchPointer(held);
        m_Between.Clear();
        Input.SetPointer(m_Position, m_Down);
        Input.SetScrollDelta(m_Scroll);
        Input.SetTypedCharacters(m_Typed);
        foreach (var key in s_Keys) Input.SetKey(key, m_Held.Contains(key));
        m_Scroll = default;
        m_Typed = "";
    }

    public void Frame() => m_Host.Step();

    public void MoveTo(Vector2 position)
    {
        m_Position = position;
        Frame();
    }

    public void Down(Vector2 position)
    {
        m_Position = position;
        m_Down = true;
        Frame();
    }

    public void Up()
    {
        m_Down = false;
        Frame();
    }

    public void Up(Vector2 position)
    {
        m_Position = position;
        m_Down = false;
        Frame();
    }

    public void Click(Vector2 position)
    {
        Down(position);
        Up();
    }

    /// <summary>A press and release that both fall between two frames (a tap, a synthetic click): one frame.</summary>
    public void InstantClick(Vector2 position)
    {
        m_Position = position;
        m_Between.Add(!m_Down);
        m_Between.Add(m_Down);
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Up();
    }

    public void Scroll(Vector2 delta)
    {
        m_Scroll = delta;
        Frame();
    }

    public void Type(string text)
    {
        m_Typed = text;
        Frame();
    }

    /// <summary>Holds a key for one frame, then lets it go in the next.</summary>
    public void Press(KeyCode key)
    {
        m_Held.Add(key);
        Frame();
        m_Held.Remove(key);
        Frame();
    }
}
