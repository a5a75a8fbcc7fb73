using BenchmarkDotNet.Running;
using Bench;

// "gc-check [frames]": gen-0 collections and bytes allocated over steady frames of the fish table, one line per set-up.
if (args.Length > 0 && args[0] == "gc-check")
{
    int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1000;
    foreach (var steering in new[] { FishTableBenchmarks.SchoolSteering.Live, FishTableBenchmarks.SchoolSteering.Grid })
        foreach (int helpers in new[] { 0, int.MaxValue })
        {
            var (collections, allocated, ms, hits) = FishTableBenchmarks.CountGen0(steering, helpers, frames);
            Console.WriteLine($"{steering} helpers={(helpers == int.MaxValue ? "all" : helpers.ToString())}: {frames} frames, gen0={collections}, allocated={allocated} B, {ms:F3} ms/frame, hits last frame={hits}");
        }
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
