/*
 * Turns the command-line switches into a configured LocalServerHost, starts it and blocks until a
 * stop is asked for. Main gives Run the console streams and WaitForStop; a caller with its own
 * streams and wait delegate can drive the same path. Run parses the switches, refuses those that
 * lack their partner, sets up the host, and only then starts it. The freeze task begins after the
 * start and ends before the host is disposed.
 */
using System.Globalization;
using System.Net.Sockets;

namespace LocalServer;

public static class Program
{
    /// <summary>
    /// The closing quotes set the indentation cut from each line, so no text may start to the left
    /// of them.
    /// </summary>
    public const string Usage = """
        Usage: LocalServer [--port N] [--fish [--kill MS]] [--freeze] [--battle [--seed N] [--star N]] [--unlock-auto] [--update DIR]
          --port N    listen on 127.0.0.1 port N (default 5080; 0 picks a free port)
          --fish      send each battle socket the server clock, two single fish and a school as it opens
          --kill MS   with --fish: declare each of those single fish dead MS milliseconds after it is due
          --freeze    send the battle sockets a three-second freeze of fish 1 and 2 every eight seconds
          --battle    seat the players that enter at battle tables with bots (rules: Battle/BATTLE_TABLE.md)
          --seed N    with --battle: the seed of the battle tables (default 1)
          --star N    with --battle: the star of every player's weapons (default 1; 2 opens skill A, 3 skill B too)
          --unlock-auto  the accounts have the automatic attack open ("unlockauto" 1)
          --update DIR serve the update tree in DIR under /update/ (written by the packager's update-tree command)
          --help      show this text
        Runs until Ctrl+C or SIGTERM.
        """;

    /// <summary>
    /// Runs the loopback server until Ctrl+C or SIGTERM: LocalServer [--port N] [--fish [--kill MS]] [--freeze] [--battle [--seed N]]
    /// (0 picks a free port; --update serves the packager's update tree under "/update/"; --fish sends each battle socket the server clock and two single fish as it opens; --kill declares each
    /// of them dead MS milliseconds after it is due; --freeze sends the battle sockets a freeze of fish 1 and 2 now and then;
    /// --battle seats the players that enter at battle tables with bots, by the rules of Battle/BATTLE_TABLE.md, under the seed).
    /// </summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, WaitForStop);

    /// <summary>The program with its streams and its wait for the end given; 0 on a clean end or help, 1 when it cannot listen, 2 for bad arguments.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Action waitForStop)
    {
        int port = 5080;
        bool fish = false;
        bool freeze = false;
        // Null means "not given", which lets the checks after the loop refuse "--seed 1" without
        // --battle although 1 is also the default.
        int? kill = null;
        bool battle = false;
        int? seed = null;
        string? update = null;
        int? star = null;
        bool unlockAuto = false;
        // A switch with a missing or out-of-range value fails its own condition and falls through
        // to the last else: "--port 70000" is reported as "--port" and ends with 2. A repeated
        // switch keeps its last value.
        for (int i = 0; i < args.Count; i++)
        {
            // Arguments are judged left to right, so a bad one before --help still ends with 2.
            if (args[i] is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (args[i] == "--port" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= 0 && value <= 65535)
            {
                port = value;
                // Steps over the value, which would otherwise be read as a switch of its own.
                i++;
            }
            else if (args[i] == "--kill" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int after) && after >= 0)
            {
                kill = after;
                i++;
            }
            else if (args[i] == "--seed" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int chosen))
            {
                // No range is checked here, so zero and negative seeds are accepted.
                seed = chosen;
                i++;
            }
            else if (args[i] == "--star" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars) && stars >= 1)
            {
                star = stars;
                i++;
            }
            else if (args[i] == "--unlock-auto")
            {
                unlockAuto = true;
            }
            else if (args[i] == "--update" && i + 1 < args.Count)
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
                errors.WriteLine("LocalServer: unknown or incomplete argument \"" + args[i] + "\"");
                errors.WriteLine(Usage);
                return 2;
            }
        }
        // Checked after the loop so that the order of the switches does not matter.
        if (kill != null && !fish)
        {
            errors.WriteLine("LocalServer: --kill needs --fish (it kills the fish that switch sends)");
            return 2;
        }
        if (seed != null && !battle)
        {
            errors.WriteLine("LocalServer: --seed needs --battle (it seeds the battle tables)");
            return 2;
        }
        if (star != null && !battle)
        {
            errors.WriteLine("LocalServer: --star needs --battle (it sets the battle tables' weapons)");
            return 2;
        }
        using var host = new LocalServerHost { Lobby = new LocalServer.Lobby.LobbyServer { UnlockAuto = unlockAuto ? 1 : 0 } };
        // The lobby doubles as the tables' wallet, so both work on the one object.
        if (battle) host.Battle = new LocalServer.Battle.BattleTables(new LocalServer.Battle.BattleTableRules { Seed = seed ?? 1, WeaponStar = star ?? 1 }) { Wallet = host.Lobby };
        // The Root setter turns a relative folder into a full path, taken from the current
        // directory.
        if (update != null) host.Update.Root = update;
        if (fish) host.FishOnConnect = FishScript.Default;
        // The pattern tests only for null, so "--kill 0" still installs a switch.
        if (kill is { } ms) host.KillOnConnect = new FishKillSwitch(ms);
        try
        {
            host.Start(port);
        }
        catch (Exception e) when (IsAddressInUse(e))
        {
            errors.WriteLine("LocalServer: port " + port.ToString(CultureInfo.InvariantCulture) + " on 127.0.0.1 is already in use; stop what listens there or pick another with --port");
            return 1;
        }
        output.WriteLine("LocalServer listening on " + host.BaseAddress);
        using var stopFreezes = new CancellationTokenSource();
        // Without --freeze a completed task stands in, so the wait below returns at once.
        var freezes = freeze ? FreezeSender.RunAsync(host, FreezeScript.Default, stopFreezes.Token) : Task.CompletedTask;
        waitForStop();
        stopFreezes.Cancel();
        // Cancelling must come first, as this blocks until the sender ends. A task that ends
        // faulted or cancelled throws here, and 0 is not returned.
        freezes.Wait();
        return 0;
    }

    private static bool IsAddressInUse(Exception e)
    {
        // The socket error may be wrapped, so the whole chain of inner exceptions is searched.
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
            // Matching by name needs no reference to the exception's type.
            if (x.GetType().Name == "AddressInUseException") return true;
        }
        return false;
    }

    private static void WaitForStop()
    {
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps Ctrl+C from ending the process at once, so Run can stop the freezes and
            // dispose the host.
            e.Cancel = true;
            stop.Set();
        };
        // The registration must live until the wait is over, since disposing it removes the
        // handler.
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });
        // The event stays set, so a signal that arrives before this line is not lost.
        stop.Wait();
    }
}
