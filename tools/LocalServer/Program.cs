using System.Globalization;

namespace LocalServer;

public static class Program
{
    /// <summary>
    /// Runs the loopback server until Ctrl+C or SIGTERM: LocalServer [--port N] [--fish [--kill MS]] [--freeze] [--battle [--seed N]]
    /// (0 picks a free port; --update serves the packager's update tree under "/update/"; --fish sends each battle socket the server clock and two single fish as it opens; --kill declares each
    /// of them dead MS milliseconds after it is due; --freeze sends the battle sockets a freeze of fish 1 and 2 now and then;
    /// --battle seats the players that enter at battle tables with bots, by the rules of Battle/BATTLE_TABLE.md, under the seed).
    /// </summary>
    public static int Main(string[] args)
    {
        int port = 5080;
        bool fish = false;
        bool freeze = false;
        int? kill = null;
        bool battle = false;
        int? seed = null;
        string? update = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= 0 && value <= 65535)
            {
                port = value;
                i++;
            }
            else if (args[i] == "--kill" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int after) && after >= 0)
            {
                kill = after;
                i++;
            }
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int chosen))
            {
                seed = chosen;
                i++;
            }
            else if (args[i] == "--update" && i + 1 < args.Length)
            {
                update = args[++i];
            }
            else if (args[i] == "--battle")
            {
                battle = true;
            }
            else if (args[i] == "--fish")
            {
                fish = true;
            }
            else if (args[i] == "--freeze")
            {
                freeze = true;
            }
            else
            {
                Console.Error.WriteLine("usage: LocalServer [--port N] [--fish [--kill MS]] [--freeze] [--battle [--seed N]] [--update DIR]");
                return 2;
            }
        }
        if (kill != null && !fish)
        {
            Console.Error.WriteLine("LocalServer: --kill needs --fish (it kills the fish that switch sends)");
            return 2;
        }
        if (seed != null && !battle)
        {
            Console.Error.WriteLine("LocalServer: --seed needs --battle (it seeds the battle tables)");
            return 2;
        }
        using var host = new LocalServerHost();
        if (battle) host.Battle = new LocalServer.Battle.BattleTables(new LocalServer.Battle.BattleTableRules { Seed = seed ?? 1 });
        if (update != null) host.Update.Root = update;
        if (fish) host.FishOnConnect = FishScript.Default;
        if (kill is { } ms) host.KillOnConnect = new FishKillSwitch(ms);
        host.Start(port);
        Console.WriteLine("LocalServer listening on " + host.BaseAddress);
        using var stopFreezes = new CancellationTokenSource();
        var freezes = freeze ? FreezeSender.RunAsync(host, FreezeScript.Default, stopFreezes.Token) : Task.CompletedTask;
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
        stopFreezes.Cancel();
        freezes.Wait();
        return 0;
    }
}
