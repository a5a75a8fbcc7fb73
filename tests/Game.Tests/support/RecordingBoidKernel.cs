/*
 * Takes a snapshot of the buffers and counts as each dispatch begins, then only counts the
 * executions, so a test can check what was passed in.
 */
using Platform.Compute;
using QKg;

namespace Game.Tests.support;

/// <summary>A school kernel "BoidMain" that moves nothing and keeps what each dispatch was given.</summary>
public sealed class RecordingBoidKernel() : ComputeKernel("BoidMain", 256)
{
    public readonly List<(int FishCount, FishData[] Fish, int CollisionCount, CollisionArea[] Collisions)> Dispatches = new();
    public ComputeProgram? Program;
    public int Threads;

    /// <summary>A program holding only this kernel.</summary>
    public ComputeProgram CreateProgram(string name) => new(name, this);

    protected override void BeginDispatch(ComputeProgram program, int kernelIndex)
    {
        Program = program;
        var fish = program.GetBuffer(kernelIndex, "fishBuffer")!;
        var collisions = program.GetBuffer(kernelIndex, "collisionBuffer");
        int n = program.GetInt("fishCount");
        // ToArray copies, so later buffer writes leave the record alone. Fish are cut to
        // fishCount, but collisions are the whole buffer and may outnumber collisionCount.
        Dispatches.Add((n, fish.Records<FishData>()[..n].ToArray(), program.GetInt("collisionCount"),
            collisions is { IsValid: true } ? collisions.Records<CollisionArea>().ToArray() : []));
    }

    /// <summary>
    /// Atomic, so overlapping executions are all counted; the total runs on across dispatches.
    /// </summary>
    protected override void Execute(int x, int y, int z) => Interlocked.Increment(ref Threads);
}
