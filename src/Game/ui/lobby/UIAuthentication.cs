using Platform.UI;

namespace QKg;

/// <summary>The real-name form; it stays open until the anti-addiction reply closes it. The inputs never reach the log.</summary>
public sealed class UIAuthentication : UIPanelBase
{
    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("BtnCancel", CloseInUIMgr);
        DoButton("BtnClick", Submit);
    }

    private void Submit()
    {
        string number = Input("bg_Number"), name = Input("bg_Name");
        if (number.Length == 0 || name.Length == 0)
        {
            Say("姓名不能为空");
            return;
        }
        if (!Util.IsIDcard(number))
        {
            Say("请输入正确的身份证号码格式");
            return;
        }
        // The game layer's logged-in player key; without a login there is no one to register.
        if (NetFront.Current.LocalPlayerKey is not { } key)
        {
            LogManager.Error("实名登记 refused: no logged-in player");
            return;
        }
        NetConnectorManager.Send("实名登记", 8505, new NetSendData("userID", key, "realName", name, "idCard", number));
    }

    private string Input(string child) => Find(child)?.GetComponent<InputField>()?.Value ?? "";

    private static void Say(string text) => UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)?.Show(text, 2f);
}
