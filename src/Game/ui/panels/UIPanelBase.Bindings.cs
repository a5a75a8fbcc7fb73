using System.Globalization;
using System.Text;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

public partial class UIPanelBase
{
    private static readonly UTF8Encoding s_Utf8 = new(false, false);

    /// <summary>Adds the action to the indexed object's button; an object without a button is reported and gets nothing.</summary>
    public void DoButton(string name, Action? action)
    {
        if (action == null || Find(name) is not { } obj) return;
        if (obj.GetComponent<Button>() is { } button) button.OnClick.AddListener(action);
        else NoButton(name);
    }

    /// <summary>The same, the action receiving the button's object.</summary>
    public void DoButton(string name, Action<SceneObject>? action)
    {
        if (action == null || Find(name) is not { } obj) return;
        if (obj.GetComponent<Button>() is { } button) button.OnClick.AddListener(() => action(obj));
        else NoButton(name);
    }

    /// <summary>Adds the action to every button on an object of that name, inactive ones included.</summary>
    public void DoButtons(string name, Action? action)
    {
        if (action == null) return;
        FindAll<Button>(name, b => b.OnClick.AddListener(action));
    }

    public void DoButtons(string name, Action<SceneObject>? action)
    {
        if (action == null) return;
        FindAll<Button>(name, b =>
        {
            var obj = b.SceneObject;
            b.OnClick.AddListener(() => action(obj));
        });
    }

    /// <summary>The indexed object's text shows the value's text (malformed characters become the replacement character).</summary>
    public void DoText(string name, object? value)
    {
        if (Find(name)?.GetComponent<Text>() is not { } text) return;
        text.Value = Clean(value);
    }

    /// <summary>The indexed object's counting text counts to <paramref name="num"/> over <paramref name="duration"/> seconds.</summary>
    public void DoAnimText(string name, long num, float duration) => Find(name)?.GetComponent<UISlowToAdd>()?.ChangeTo(num, duration);

    internal static string Clean(object? value)
    {
        string s = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return s_Utf8.GetString(s_Utf8.GetBytes(s));
    }

    private static void NoButton(string name) => ConsoleLog.Error("qzx DoButton 方法的物体没有button组件  name:" + name);
}
