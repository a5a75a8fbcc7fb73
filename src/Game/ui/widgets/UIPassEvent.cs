using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Runs an action when the pointer enters and another when it leaves; unset ones write "经过" or "离开".</summary>
public sealed class UIPassEvent : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Action? m_enter;
    public Action? m_exit;

    public void OnPointerEnter(PointerEventData e)
    {
        m_enter ??= static () => ConsoleLog.Log("经过");
        m_enter();
    }

    public void OnPointerExit(PointerEventData e)
    {
        m_exit ??= static () => ConsoleLog.Log("离开");
        m_exit();
    }
}
