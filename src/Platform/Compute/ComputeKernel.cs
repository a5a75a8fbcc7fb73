namespace Platform.Compute;

/// <summary>
/// One entry point of a compute program, run once per thread of each dispatched thread group. A dispatch first
/// calls <see cref="BeginDispatch"/> on the main thread, then runs the groups on the worker pool; threads of
/// different groups may run at the same time, so a thread writes only its own records.
/// </summary>
public abstract class ComputeKernel
{
    protected ComputeKernel(string name, int threadGroupSizeX, int threadGroupSizeY = 1, int threadGroupSizeZ = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(threadGroupSizeX);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(threadGroupSizeY);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(threadGroupSizeZ);
        Name = name;
        ThreadGroupSizeX = threadGroupSizeX;
        ThreadGroupSizeY = threadGroupSizeY;
        ThreadGroupSizeZ = threadGroupSizeZ;
    }

    public string Name { get; }
    public int ThreadGroupSizeX { get; }
    public int ThreadGroupSizeY { get; }
    public int ThreadGroupSizeZ { get; }

    /// <summary>Reads the program's parameters and buffers once per dispatch, before any thread runs.</summary>
    protected virtual void BeginDispatch(ComputeProgram program, int kernelIndex)
    {
    }

    /// <summary>One thread, by its position in the whole dispatch.</summary>
    protected abstract void Execute(int x, int y, int z);

    internal void RunBegin(ComputeProgram program, int kernelIndex) => BeginDispatch(program, kernelIndex);

    internal void RunThread(int x, int y, int z) => Execute(x, y, z);
}
