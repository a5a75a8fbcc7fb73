using System.Globalization;
using System.Numerics;
using Platform.Assets;
using Platform.UI;
using QKg;

namespace YJ;

public partial class Controller
{
    // Chosen on first use and kept: repeated updates of a counter or a bar do no component lookup.
    private Action<float>? m_FnProcess;
    private Action<object?>? m_FnText;
    private Func<string>? m_FnGetText;

    /// <summary>Shows the text form of <paramref name="o"/> in the object's input field, else its text; nothing without either.</summary>
    public Controller Text(object? o)
    {
        (m_FnText ??= MakeTextSetter())?.Invoke(o);
        return this;
    }

    /// <summary>The shown text of the object's input field, else its text; nothing without either.</summary>
    public string? Text()
    {
        return (m_FnGetText ??= MakeTextReader())?.Invoke();
    }

    private Action<object?>? MakeTextSetter()
    {
        if (sceneObject.GetComponent<InputField>() is { } field) return v => field.Value = TextOf(v);
        if (sceneObject.GetComponent<Platform.UI.Text>() is { } text) return v => text.Value = TextOf(v);
        return null;
    }

    private Func<string>? MakeTextReader()
    {
        if (sceneObject.GetComponent<InputField>() is { } field) return () => field.Value;
        if (sceneObject.GetComponent<Platform.UI.Text>() is { } text) return () => text.Value;
        return null;
    }

    /// <summary>
    /// Sets the object's width to <paramref name="fP"/> times its parent's width as it was at the first call (later
    /// changes of the parent are not seen); nothing unless both carry a rect transform.
    /// </summary>
    public Controller Progress(float fP)
    {
        (m_FnProcess ??= MakeProgress())?.Invoke(fP);
        return this;
    }

    // Apart from Progress so the captured values are allocated once, when the setter is made, not at every call.
    private Action<float>? MakeProgress()
    {
        if (sceneObject.GetComponent<RectTransform>() is not { } rect
            || sceneObject.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parentRect) return null;
        float fMax = parentRect.SizeDelta.X;
        return p => rect.SizeDelta = new Vector2(fMax * p, rect.SizeDelta.Y);
    }

    /// <summary>The picture at a built-in resource path (not through the asset facade); a missing picture changes nothing.</summary>
    public Controller Image(string kPath)
    {
        ArgumentNullException.ThrowIfNull(kPath);
        if (ResourceManager.LoadBuiltin(kPath, typeof(Sprite)) is Sprite sprite) return Image(sprite);
        Debug.Warning("Controller:Image -> no picture " + kPath + " for " + sceneObject.Name);
        return this;
    }

    public Controller Image(Sprite? sprite)
    {
        if (sceneObject.GetComponent<Platform.UI.Image>() is { } image) image.Sprite = sprite;
        return this;
    }

    public Controller Click(Action kAction)
    {
        ArgumentNullException.ThrowIfNull(kAction);
        sceneObject.GetComponent<Button>()?.OnClick.AddListener(kAction);
        return this;
    }

    public Controller RemoveAllClick()
    {
        sceneObject.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        return this;
    }

    public Controller PointerDown(Action fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        MustComponent<PointerEventTrigger>().OnDown += fn;
        return this;
    }

    public Controller PointerUp(Action fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        MustComponent<PointerEventTrigger>().OnUp += fn;
        return this;
    }

    private static string TextOf(object? v) => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
}
