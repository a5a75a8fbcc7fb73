/*
 * Checks the prompt that offers a web address behind a button, and the UrlOpener gate that decides
 * which addresses reach the browser. The first test builds the prompt by hand from scene objects,
 * the second loads it from a scene and clicks it where it is drawn, and the third calls UrlOpener
 * directly. UrlOpener.Handler is static, so each test keeps the old handler, puts a recorder in
 * its place and restores it in a finally block.
 */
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
            // Body and Button are in place before the component is added, because the body is
            // expected to be hidden as soon as AddComponent returns.
            var prompt = root.AddComponent<UIUpgrade>();
            Assert.False(body.ActiveSelf);

            prompt.ShowURL("http://p/one.apk");
            prompt.ShowURL("https://p/two.apk");
            Assert.True(body.ActiveSelf);
            // Two ShowURL calls leave one listener, so the press below opens two.apk only. If
            // listeners piled up, one.apk would open as well.
            Assert.Equal(1, prompt.btn_click!.OnClick.ListenerCount);
            prompt.btn_click.OnClick.Invoke();
            Assert.Equal(new[] { new Uri("https://p/two.apk") }, opened);
            Assert.False(body.ActiveSelf);

            prompt.ShowURL("file:///bin/sh");
            // The press still runs the handler, but a file address is logged as refused and the
            // list stays at its one earlier entry.
            prompt.btn_click.OnClick.Invoke();
            Assert.Single(opened);
            Assert.True(host.Logged("UIUpgrade refused to open the address: file:///bin/sh"));
        }
        finally { UrlOpener.Handler = old; }
    }

    [Fact]
    public void TheShippedPrompt_StartsHidden_ShowsTheAddressInItsText_AndItsButtonOpensItAndHidesThePrompt()
    {
        using var host = new BootTestHost();
        var opened = new List<Uri>();
        var old = UrlOpener.Handler;
        UrlOpener.Handler = uri => { opened.Add(uri); return true; };
        try
        {
            host.WriteScene("Prompt", "{ \"objects\": [ { \"name\": \"UIUpgrade\", \"components\": [ { \"type\": \"UIUpgrade\", \"fields\": { \"panel\": \"UI/UIUpgrade\" } } ] } ] }");
            Assert.True(SceneManager.LoadScene("Prompt"));
            host.Host.Step();
            var prompt = UIUpgrade._instance!;
            Assert.NotNull(prompt.btn_click);
            Assert.False(prompt.body!.ActiveSelf);

            prompt.ShowURL("http://127.0.0.1:5080/update/pack/Android_Pack.apk");
            Assert.True(prompt.body.ActiveInHierarchy);
            Assert.Equal("http://127.0.0.1:5080/update/pack/Android_Pack.apk", prompt.txt!.Value);
            // A frame runs after the address is set, so the texts read next come from a draw with
            // the prompt visible.
            host.Host.Step();
            var drawn = UIPointer.DrawnTexts(host.Host);
            // A long address wraps inside its box.
            Assert.Contains("http://127.0.0.1:5080/update/pack/Android_Pack.apk", string.Concat(drawn));
            Assert.Contains("下载 Download", drawn);

            // A real click on the drawn button, through the dimming mask behind it.
            UIPointer.Click(host.Host, prompt.btn_click!.SceneObject);
            Assert.Equal(new[] { new Uri("http://127.0.0.1:5080/update/pack/Android_Pack.apk") }, opened);
            Assert.False(prompt.body.ActiveSelf);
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
        // The recorder returns true, so a false from Open comes from its own check of the address,
        // and a count of 0 proves that the handler was not reached.
        UrlOpener.Handler = _ => { calls++; return true; };
        try
        {
            Assert.Equal(handed, UrlOpener.Open(address));
            Assert.Equal(handed ? 1 : 0, calls);
        }
        finally { UrlOpener.Handler = old; }
    }
}
