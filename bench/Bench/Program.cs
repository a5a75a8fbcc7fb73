using BenchmarkDotNet.Running;
using Bench;

// "gc-check [frames]": gen-0 collections and bytes allocated over steady frames of the fish table, one line per set-up,
// without and with 200 bullet rays a frame.
if (args.Length > 0 && args[0] == "gc-check")
{
    int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1000;
    foreach (var steering in new[] { FishTableBenchmarks.SchoolSteering.Live, FishTableBenchmarks.SchoolSteering.Grid })
        foreach (int helpers in new[] { 0, int.MaxValue })
            foreach (int bullets in new[] { 0, 200 })
            {
                var (collections, allocated, ms, hits) = FishTableBenchmarks.CountGen0(steering, helpers, frames, bullets);
                Console.WriteLine($"{steering} helpers={(helpers == int.MaxValue ? "all" : helpers.ToString())} bullets={bullets}: {frames} frames, gen0={collections}, allocated={allocated} B, {ms:F3} ms/frame, hits last frame={hits}");
            }
    return;
}

// "pattern-check": the time runaway searches take to end over their work budget.
if (args.Length > 0 && args[0] == "pattern-check")
{
    PatternBudgetCheck.Run(Console.Out);
    return;
}

// "index-check [--frames] [entries...]": the package index with its log lines, whole time and longest frame, with
// --frames every frame's time (results on stderr).
if (args.Length > 0 && args[0] == "index-check")
{
    bool eachFrame = args.Contains("--frames");
    var sizes = args.Skip(1).Where(a => a != "--frames").Select(int.Parse).ToList();
    PackageIndexCheck.Run(sizes.Count > 0 ? sizes : [10_000, 70_000], eachFrame, Console.Error);
    return;
}

// "battle-heap [seconds...]": the managed heap of a bot table after a full collection at those seconds of game time.
if (args.Length > 0 && args[0] == "battle-heap")
{
    var marks = args.Skip(1).Select(int.Parse).ToList();
    BattleHeapCheck.Run(marks.Count > 0 ? marks : [60, 300], Console.Out);
    return;
}

// "fish-memory": managed heap kept per live single fish, 1,000 of them, after a full collection; two rounds, the
// second without the process's one-time growth.
if (args.Length > 0 && args[0] == "fish-memory")
{
    foreach (bool messages in new[] { false, true, false, true })
    {
        var (perFish, alive, entities, baked) = FishMemoryBenchmarks.Measure(messages);
        Console.WriteLine($"{alive} single fish alive, {(messages ? "announced by 1501" : "made directly")}: {perFish / 1024:F2} KB of managed heap a fish ({perFish:F0} B), {entities:F1} entities a fish, {baked} baked lines");
    }
    return;
}

// "hud-check [frames]": bytes allocated and time a frame of the battle with its HUD, still and with a balance refresh a frame.
if (args.Length > 0 && args[0] == "hud-check")
{
    int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
    foreach (bool hud in new[] { true, false })
    {
        var (stillBytes, stillMs, refreshBytes, refreshMs) = BattleHudBenchmarks.Measure(frames, hud);
        Console.WriteLine($"battle frame {(hud ? "with" : "without")} the HUD: {frames} frames, still {stillBytes} B/frame {stillMs:F3} ms/frame; with a balance refresh {refreshBytes} B/frame {refreshMs:F3} ms/frame");
    }
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
