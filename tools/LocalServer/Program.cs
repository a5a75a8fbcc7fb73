using System.Globalization;

namespace LocalServer;

public static class Program
{
    /// <summary>
    /// Runs the loopback server until Ctrl+C or SIGTERM: LocalServer [--port N] [--fish] (0 picks a free port; --fish
    /// sends each battle socket the server clock and two single fish as it opens).
    /// </summary>
    public static int Main(string[] args)
    {
        int port = 5080;
        bool fish = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= 0 && value <= 65535)
            {
                port = value;
                i++;
            }
            else if (args[i] == "--fish")
            {
                fish = true;
            }
            else
            {
                Console.Error.WriteLine("usage: LocalServer [--port N] [--fish]");
                return 2;
            }
        }
        using var host = new LocalServerHost();
        if (fish) host.FishOnConnect = FishScript.Default;
        host.Start(port);
        Console.WriteLine("LocalServer listening on " + host.BaseAddress);
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });
        stop.Wait();
        return 0;
    }
}
