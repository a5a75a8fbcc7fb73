/*
 * Drives the local server's command line inside the test process and checks its exit codes: 0 for
 * help and for a normal stop, 1 for a busy port, 2 for bad arguments. Run passes a callback that
 * the program calls once the server is up and whose return lets it stop, so a callback that fails
 * the test proves that no server was started.
 */
using System.Net;
using System.Net.Sockets;

namespace EndToEnd.Tests;

public sealed class LocalServerProgramTests
{
    /// <summary>
    /// A null wait becomes a callback that returns at once, so a server that does start stops again
    /// directly.
    /// </summary>
    private static (int Code, string Out, string Err) Run(Action? wait, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = LocalServer.Program.Run(args, output, errors, wait ?? (() => { }));
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--fish", "--help")]
    public void Help_PrintsTheUsageAndExitsWithZero(params string[] args)
    {
        var (code, output, errors) = Run(() => Assert.Fail("help must not start the server"), args);
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: LocalServer", output);
        Assert.Contains("--freeze", output);
        Assert.Equal("", errors);
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "70000")]
    [InlineData("--loud")]
    [InlineData("--battle", "--star", "0")]
    public void Bad_arguments_exit_with_two_and_the_usage(params string[] args)
    {
        var (code, _, errors) = Run(null, args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: LocalServer", errors);
    }

    [Fact]
    public void A_busy_port_is_one_line_naming_it_and_exit_one()
    {
        // Port 0 lets the system pick a free port, and the listener holds it until the test ends.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        int port = ((IPEndPoint)busy.LocalEndpoint).Port;

        var (code, output, errors) = Run(() => Assert.Fail("the server cannot have started"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Exactly one line that is not empty, so a stack trace or the usage text would fail here.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("port " + port + " on 127.0.0.1 is already in use", line);
    }

    [Fact]
    public void A_free_port_listens_until_told_to_stop()
    {
        // The system picks the port, so only the start of the address can be compared.
        var (code, output, _) = Run(null, "--port", "0");
        Assert.Equal(0, code);
        Assert.StartsWith("LocalServer listening on http://127.0.0.1:", output);
    }
}
