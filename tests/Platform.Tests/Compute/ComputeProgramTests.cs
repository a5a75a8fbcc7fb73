/*
 * Checks how compute programs dispatch kernels, keep parameters and are looked up by name. The
 * dispatch tests give a CountingKernel an array with one slot for each expected thread, dispatch
 * it through a ComputeProgram, and then require a count of exactly one in each slot, so both
 * skipped and repeated threads show. Only the first of them changes the static
 * JobWorkerLimit.Helpers, which Dispose puts back.
 */
using System.Numerics;
using Platform.Compute;
using Platform.Entities;

namespace Platform.Tests.Compute;

public sealed class ComputeProgramTests : IDisposable
{
    /// <summary>
    /// The limit is static and would outlive the test, so it is reset after each one.
    /// </summary>
    public void Dispose() => JobWorkerLimit.Helpers = int.MaxValue;

    /// <summary>Counts, per thread id, how often it ran; each thread writes only its own slot.</summary>
    private sealed class CountingKernel(int sizeX, int sizeY = 1, int sizeZ = 1) : ComputeKernel("Count", sizeX, sizeY, sizeZ)
    {
        /// <summary>
        /// A test must size this to groups times group size on each axis before dispatching; the
        /// initial empty array has no valid index.
        /// </summary>
        public int[,,] Hits = new int[0, 0, 0];
        public int Begins;

        protected override void BeginDispatch(ComputeProgram program, int kernelIndex) => Begins++;

        protected override void Execute(int x, int y, int z) => Hits[x, y, z]++;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(255, 0)]
    [InlineData(256, 0)]
    [InlineData(257, 0)]
    [InlineData(1000, 0)]
    [InlineData(1000, int.MaxValue)]
    [InlineData(5000, int.MaxValue)]
    public void A_dispatch_runs_every_thread_of_every_group_exactly_once(int count, int helpers)
    {
        JobWorkerLimit.Helpers = helpers;
        var kernel = new CountingKernel(256);
        var program = new ComputeProgram("P", kernel);
        // 255 gives 1 group, 256 gives 2 and 1000 gives 4, so the last case runs 1024 threads.
        int groups = count / 256 + 1;
        kernel.Hits = new int[groups * 256, 1, 1];

        program.Dispatch(program.FindKernel("Count"), groups, 1, 1);

        Assert.Equal(1, kernel.Begins);
        Assert.All(kernel.Hits.Cast<int>(), h => Assert.Equal(1, h));
    }

    [Fact]
    public void Groups_on_three_axes_cover_the_whole_box_of_threads()
    {
        // Each axis is group size times group count: 12 by 4 by 15, or 720 threads.
        var kernel = new CountingKernel(4, 2, 3) { Hits = new int[4 * 3, 2 * 2, 3 * 5] };
        var program = new ComputeProgram("P", kernel);
        program.GetKernelThreadGroupSizes(0, out int x, out int y, out int z);
        Assert.Equal((4, 2, 3), (x, y, z));

        program.Dispatch(0, 3, 2, 5);

        Assert.All(kernel.Hits.Cast<int>(), h => Assert.Equal(1, h));
    }

    [Fact]
    public void No_groups_run_nothing_and_bad_kernels_or_group_counts_are_refused()
    {
        var kernel = new CountingKernel(8) { Hits = new int[8, 1, 1] };
        var program = new ComputeProgram("P", kernel);
        // A zero on one axis makes the whole dispatch empty, so not even BeginDispatch runs.
        program.Dispatch(0, 0, 1, 1);
        Assert.Equal(0, kernel.Begins);
        // Lookup is case-sensitive and reports a miss as -1 without throwing.
        Assert.Equal(-1, program.FindKernel("count"));
        Assert.False(program.HasKernel("Other"));
        Assert.Throws<ArgumentOutOfRangeException>(() => program.Dispatch(-1, 1, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => program.Dispatch(1, 1, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => program.Dispatch(0, -1, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => program.SetBuffer(3, "b", null));
    }

    [Fact]
    public void Parameters_keep_their_last_value_and_unset_ones_read_as_zero()
    {
        // Two kernels are needed so that indices 0 and 1 are both valid for the buffer binding
        // checks.
        var program = new ComputeProgram("P", new CountingKernel(1), new CountingKernel(1));
        var buffer = new ComputeBuffer(2, 4);
        program.SetFloat("f", 1.5f);
        program.SetFloat("f", 2.5f);
        program.SetInt("i", 7);
        program.SetVector("v", new Vector4(1, 2, 3, 4));
        program.SetBuffer(1, "b", buffer);

        Assert.Equal(2.5f, program.GetFloat("f"));
        Assert.Equal(7, program.GetInt("i"));
        Assert.Equal(new Vector4(1, 2, 3, 4), program.GetVector("v"));
        // The name holds the float 2.5, yet reading it as an int gives 0 and not a converted 2.
        Assert.Equal(0, program.GetInt("f"));
        Assert.Equal(0f, program.GetFloat("missing"));
        // Buffers are bound per kernel.
        Assert.Same(buffer, program.GetBuffer(1, "b"));
        Assert.Null(program.GetBuffer(0, "b"));
    }

    [Fact]
    public void Programs_are_found_by_their_registered_name_and_shared()
    {
        int made = 0;
        // Registrations are reached through a static class, so a fresh name keeps this test clear
        // of entries made elsewhere.
        string name = "Test program " + Guid.NewGuid();
        ComputePrograms.Register(name, () => { made++; return new ComputeProgram(name); });
        // This factory throws if it is ever run, so a second registration replacing the first
        // would fail the test.
        ComputePrograms.Register(name, () => throw new InvalidOperationException("the first registration stays"));

        var first = ComputePrograms.Find(name);
        Assert.NotNull(first);
        Assert.Same(first, ComputePrograms.Find(name));
        Assert.Equal(1, made);
        Assert.Null(ComputePrograms.Find(name.ToUpperInvariant()));
        Assert.Null(ComputePrograms.Find(""));
        Assert.Null(ComputePrograms.Find(null));
    }
}
