using Platform.Host;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.update;

public sealed class UIUpgradeTests
{
    [Fact]
    public void ShowURL_ReplacesTheButtonsHandler_AndOpensOnlyWebAddresses()
    {
        using var host = new BootTestHost();
        var opened = new List<Uri>();
        var old = UrlOpener.Handler;
        UrlOpener.Handler = uri => { opened.Add(uri); return true; };
        try
        {
            var root = new SceneObject("UIUpgrade");
            var body = new SceneObject("Body");
            body.Transform.SetParent(root.Transform, false);
            var button = new SceneObject("Button");
            button.Transform.SetParent(body.Transform, false);
            button.AddComponent<Button>();
            var prompt = root.AddComponent<UIUpgrade>();
            Assert.False(body.ActiveSelf);

            prompt.ShowURL("http://p/one.apk");
            prompt.ShowURL("https://p/two.apk");
            Assert.True(body.ActiveSelf);
            Assert.Equal(1, prompt.btn_click!.OnClick.ListenerCount);
            prompt.btn_click.OnClick.Invoke();
            Assert.Equal(new[] { new Uri("https://p/two.apk") }, opened);
            Assert.False(body.ActiveSelf);

            prompt.ShowURL("file:///bin/sh");
            prompt.btn_click.OnClick.Invoke();
            Assert.Single(opened);
            Assert.True(host.Logged("UIUpgrade refused to open the address: file:///bin/sh"));
        }
        finally { UrlOpener.Handler = old; }
    }

    [Theory]
    [InlineData("http://example.org/a", true)]
    [InlineData("https://example.org/a", true)]
    [InlineData("example.org/a", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/a", false)]
    [InlineData("", false)]
    public void UrlOpener_HandsOnlyAbsoluteWebAddressesToTheBrowser(string address, bool handed)
    {
        var old = UrlOpener.Handler;
        int calls = 0;
        UrlOpener.Handler = _ => { calls++; return true; };
        try
        {
            Assert.Equal(handed, UrlOpener.Open(address));
            Assert.Equal(handed ? 1 : 0, calls);
        }
        finally { UrlOpener.Handler = old; }
    }
}
