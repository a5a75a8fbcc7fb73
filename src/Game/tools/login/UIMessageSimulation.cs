using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;
using Platform.UI;
using QKg;

/// <summary>
/// The message simulator: queues a hand-written server message (an id and the inside of its JSON object) into the
/// receive dispatcher as if the server had sent it, and opens any panel by name.
/// </summary>
public sealed class UIMessageSimulation : UIPanelBase
{
    public const string PATH = "UIMessageSimulation";
    public const string PREF_ID = "MessageID";
    public const string PREF_MESSAGE = "Message";

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var name in new[] { "InputFieldID", "InputFieldMessage", "InputFieldUI" }) WireField(name);
        LoadSave();
        DoButton("ButtonSend", OnSend);
        DoButton("ButtonClose", Close);
        DoButton("ButtonOpenUI", () => UIMgr.DoLoad(Field("InputFieldUI")?.Value ?? "", null));
    }

    public void LoadSave()
    {
        if (Preferences.HasKey(PREF_ID) && Field("InputFieldID") is { } id) id.Value = Preferences.GetString(PREF_ID);
        if (Preferences.HasKey(PREF_MESSAGE) && Field("InputFieldMessage") is { } message) message.Value = Preferences.GetString(PREF_MESSAGE);
    }

    public void Save()
    {
        Preferences.SetString(PREF_ID, Field("InputFieldID")?.Value ?? "");
        Preferences.SetString(PREF_MESSAGE, Field("InputFieldMessage")?.Value ?? "");
    }

    /// <summary>The send button: a bad id or body sends nothing and saves nothing.</summary>
    public void OnSend()
    {
        string idText = Field("InputFieldID")?.Value ?? "";
        if (!int.TryParse(idText.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            ConsoleLog.Error("qzx message id is no whole number: " + idText);
            return;
        }
        if (Send(id, Field("InputFieldMessage")?.Value ?? "")) Save();
    }

    /// <summary>Queues message <paramref name="id"/> with the body "{" + msg + "}"; false (logged) when that is no JSON object.</summary>
    public bool Send(int id, string msg)
    {
        ConsoleLog.Log("qzx id :" + id + "   msg :" + msg);
        JObject body;
        try
        {
            body = JObject.Parse("{" + msg + "}");
        }
        catch (JsonException e)
        {
            ConsoleLog.Error("qzx message is no JSON object once in braces: " + e.Message);
            return false;
        }
        NetDataReceiveManager.AddNetData(new NetReceiveData(id, body.ToString(Formatting.None)));
        return true;
    }

    private InputField? Field(string name) => Find<InputField>(name);

    // The field shows its value in its "Text" child and its hint in "Placeholder".
    private void WireField(string name)
    {
        if (Field(name) is not { } field) return;
        field.TextComponent ??= field.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        field.Placeholder ??= field.Transform.Find("Placeholder")?.SceneObject.GetComponent<Text>();
    }
}
