/*
 * Checks how login addresses are built and how a request's outcome is reported, with a fake
 * transport in place of the network. Send only returns an address, while SendRequest is a task
 * that needs a component to run it, so Run hosts it on a Probe and steps the runtime until it
 * ends. The transport is static: the constructor installs the fake and Dispose resets it.
 */
using Platform.Runtime;
using Platform.Web;
using QKFishing;

namespace Game.Tests.tools.login;

public sealed class HttpLoginTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly CapturedConsole m_Console = new();
    private readonly FakeWebTransport m_Transport = new();

    public HttpLoginTests() => WebClient.Transport = m_Transport;

    public void Dispose()
    {
        WebClient.Reset();
        m_Console.Dispose();
        m_Runtime.Dispose();
    }

    [Fact]
    public void Send_puts_the_query_after_the_base_and_the_id_in_the_dictionarys_order_and_escapes_each_part()
    {
        Assert.Equal(HttpLogin.url + "login?a=1&b=2", HttpLogin.Send("login", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }));
        // An empty dictionary still leaves the question mark at the end.
        Assert.Equal(HttpLogin.url + "x?", HttpLogin.Send("x", new Dictionary<string, string>()));
        // The ampersand becomes %26 and the equals sign %3D, so the value stays one parameter and
        // cannot add an admin parameter of its own.
        Assert.Equal(HttpLogin.url + "login?name=a%26admin%3D1", HttpLogin.Send("login", new Dictionary<string, string> { ["name"] = "a&admin=1" }));
    }

    private void Run(string address)
    {
        var runner = new SceneObject("Runner").AddComponent<Probe>();
        var task = runner.StartTask(HttpLogin.kInstance.SendRequest(address));
        // Sleeps a millisecond between steps to give the request time, and stops after 3000 steps
        // so that a stuck task fails the assertion below instead of hanging.
        for (int i = 0; i < 3000 && task is { IsRunning: true }; i++)
        {
            m_Runtime.Step();
            if (task.IsRunning) Thread.Sleep(1);
        }
        Assert.False(task!.IsRunning);
    }

    [Fact]
    public void An_answer_is_written_to_the_console_with_its_token_masked()
    {
        m_Transport.Set("/login", 200, "{\"code\":0,\"token\":\"SECRET-9\"}");
        Run("http://127.0.0.1:3080/login?userName=dev");
        Assert.False(HttpLogin.kInstance.LastFailed);
        var line = Assert.Single(m_Console.Lines, l => l.Text.Contains("\"code\"", StringComparison.Ordinal));
        Assert.Equal(LogKind.Log, line.Kind);
        // The answer is found by its code field, so the line was written, and only the token's
        // value may be missing from it.
        Assert.DoesNotContain("SECRET-9", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// One case is refused by the transport with a 404, the other is no valid address at all; both
    /// must end in the same failure state.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:3080/missing")]
    [InlineData("not an address")]
    public void A_failed_request_writes_its_error(string address)
    {
        m_Transport.Set("/missing", 404, "", "Not Found");
        Run(address);
        Assert.True(HttpLogin.kInstance.LastFailed);
        Assert.Contains(m_Console.Lines, l => l.Kind == LogKind.Error && l.Text == HttpLogin.kInstance.LastResult);
    }

    private sealed class Probe : Component { }
}
