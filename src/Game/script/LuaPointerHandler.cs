using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// Passes pointer down, up, enter and exit on its object to one bound script table, and a long press once per press
/// when it has lasted longer than the interval.
/// </summary>
public sealed class LuaPointerHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public delegate void LuaFuncPointer(ScriptTable self, PointerEventData e);
    public delegate void LuaFuncPress(ScriptTable self);

    private bool m_PressBegin;
    private float m_PressTime;
    private float m_PressInterval = 5f;
    private ScriptTable? m_Self;
    private ScriptFunction? m_PointerDown;
    private ScriptFunction? m_PointerUp;
    private ScriptFunction? m_PointerEnter;
    private ScriptFunction? m_PointerExit;
    private ScriptFunction? m_PointerPress;

    public ScriptTable? Self => m_Self;

    /// <summary>Seconds a press must last for the long-press function.</summary>
    public float PressInterval => m_PressInterval;

    /// <summary>Sets the interval (also without a table), then binds the table and looks up its five functions.</summary>
    public ScriptTable? Initialize(ScriptTable? self, float interval)
    {
        m_PressInterval = interval;
        if (self == null) return null;
        Release();
        m_Self = self;
        m_PointerDown = self.GetFunction("OnPointerDown");
        m_PointerUp = self.GetFunction("OnPointerUp");
        m_PointerEnter = self.GetFunction("OnPointerEnter");
        m_PointerExit = self.GetFunction("OnPointerExit");
        m_PointerPress = self.GetFunction("OnPointerPress");
        return self;
    }

    public void Release()
    {
        LuaComponent.Drop(ref m_PointerDown);
        LuaComponent.Drop(ref m_PointerUp);
        LuaComponent.Drop(ref m_PointerEnter);
        LuaComponent.Drop(ref m_PointerExit);
        LuaComponent.Drop(ref m_PointerPress);
        m_Self?.Dispose();
        m_Self = null;
    }

    public void OnPointerDown(PointerEventData e)
    {
        LongPress(true);
        Call(m_PointerDown, e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (m_PressBegin) LongPress(false);
        Call(m_PointerUp, e);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (m_PressBegin) LongPress(false);
        Call(m_PointerExit, e);
    }

    public void OnPointerEnter(PointerEventData e) => Call(m_PointerEnter, e);

    protected override void Update()
    {
        if (!m_PressBegin || m_PointerPress == null || m_Self == null) return;
        if ((float)Time.GameTime - m_PressTime <= m_PressInterval) return;
        m_PressBegin = false;
        m_PointerPress.Call(m_Self);
    }

    protected override void OnDestroy() => Release();

    private void LongPress(bool pressBegin)
    {
        m_PressBegin = pressBegin;
        m_PressTime = (float)Time.GameTime;
    }

    private void Call(ScriptFunction? function, PointerEventData e)
    {
        if (function != null && m_Self != null) function.Call(m_Self, e);
    }
}
