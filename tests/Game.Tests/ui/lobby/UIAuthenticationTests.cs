/*
 * Drives the real-name form through its input fields and button, and checks when message 8505 goes
 * out. Submit loads the panel, fills both fields and presses the button; the tests then look at
 * the recorded messages, the shown notices and the logs. The name and number may appear in the
 * message body but not in the console or kit log.
 */
using Platform.UI;
using QKg;

namespace Game.Tests.ui.lobby;

public sealed class UIAuthenticationTests : AccountsTestBase
{
    private const string Name = "张小明";

    /// <summary>
    /// The request carries the current player's id, so the player must exist before a form is
    /// submitted; 66 is checked in the body below.
    /// </summary>
    public UIAuthenticationTests() => QKFishing.Player.me = new QKFishing.Player.Me(66, "");

    private void Submit(string name, string number)
    {
        UIMgr.DoLoad("UIAuthentication", null);
        // If the panel did not load, the console text becomes the exception message, which shows
        // the cause in the test result.
        var form = UIMgr.Find("UIAuthentication")?.GetComponent<UIAuthentication>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
        form.Find("bg_Name")!.GetComponent<InputField>()!.Value = name;
        form.Find("bg_Number")!.GetComponent<InputField>()!.Value = number;
        form.Find("BtnClick")!.GetComponent<Button>()!.OnClick.Invoke();
    }

    [Theory]
    [InlineData("11010519491231002", "X", "请输入正确的身份证号码格式")]
    [InlineData("11010519491231002", "9", null)]
    [InlineData("110105491231002", "", null)]
    [InlineData("1101051949123100", "", "请输入正确的身份证号码格式")]
    [InlineData("", "", "姓名不能为空")]
    public void Only_a_number_of_18_or_15_digits_is_sent(string digits, string last, string? message)
    {
        // Shown keeps earlier notices, so it is emptied for the message check to concern this
        // submission only.
        UIMessage.ClearShown();

        Submit(Name, digits + last);

        var sent = Sent.Where(s => s.NetID == 8505).ToList();
        if (message != null)
        {
            Assert.Empty(sent);
            Assert.Contains(message, UIMessage.Shown);
            return;
        }
        var body = Assert.Single(sent).Body;
        Assert.Equal((66, Name, digits + last), (body.Value<int>("userID"), body.Value<string>("realName"), body.Value<string>("idCard")));
        Assert.True(UIMgr.IsOpen("UIAuthentication"));
    }

    [Fact]
    public void Neither_the_name_nor_the_number_reaches_the_log()
    {
        Submit(Name, "110105194912310029");

        // Proves that the data was really submitted; without a send, its absence from the logs
        // would say nothing.
        Assert.Single(Sent, s => s.NetID == 8505);
        Assert.DoesNotContain(ConsoleTexts, t => t.Contains(Name, StringComparison.Ordinal) || t.Contains("110105194912310029", StringComparison.Ordinal));
        Assert.DoesNotContain(Kit.Log, t => t.Contains(Name, StringComparison.Ordinal) || t.Contains("110105194912310029", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_name_is_refused_too()
    {
        // The number is the one accepted in the log test, so only the empty name can cause the
        // refusal.
        Submit("", "110105194912310029");

        Assert.DoesNotContain(Sent, s => s.NetID == 8505);
    }
}
