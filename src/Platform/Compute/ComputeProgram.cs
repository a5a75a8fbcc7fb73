using System.Numerics;
using Platform.Entities;

namespace Platform.Compute;

/// <summary>
/// A compute program run on the processor: named kernels, named parameters shared by the kernels, and buffers bound
/// per kernel. Parameters keep their values between dispatches, so several users of one program set all of theirs
/// right before each dispatch. Main thread only, apart from what the kernels read during a dispatch.
/// </summary>
public sealed class ComputeProgram
{
    private readonly ComputeKernel[] m_Kernels;
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ComputeBuffer?>[] m_Buffers;

    public ComputeProgram(string name, params ComputeKernel[] kernels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(kernels);
        Name = name;
        m_Kernels = kernels.ToArray();
        m_Buffers = new Dictionary<string, ComputeBuffer?>[m_Kernels.Length];
        for (int i = 0; i < m_Kernels.Length; i++) m_Buffers[i] = new Dictionary<string, ComputeBuffer?>(StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>The kernel's index, or −1 when the program has none of that name.</summary>
    public int FindKernel(string name)
    {
        for (int i = 0; i < m_Kernels.Length; i++)
            if (string.Equals(m_Kernels[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool HasKernel(string name) => FindKernel(name) >= 0;

    public void GetKernelThreadGroupSizes(int kernelIndex, out int x, out int y, out int z)
    {
        var k = Kernel(kernelIndex);
        (x, y, z) = (k.ThreadGroupSizeX, k.ThreadGroupSizeY, k.ThreadGroupSizeZ);
    }

    public void SetFloat(string name, float value) => m_Floats[name] = value;
    public void SetInt(string name, int value) => m_Ints[name] = value;
    public void SetVector(string name, Vector4 value) => m_Vectors[name] = value;
    public void SetBuffer(int kernelIndex, string name, ComputeBuffer? buffer)
    {
        Kernel(kernelIndex);
        m_Buffers[kernelIndex][name] = buffer;
    }

    /// <summary>Unset parameters read as zero and unbound buffers as null, as an unset shader constant would.</summary>
    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);
    public int GetInt(string name) => m_Ints.GetValueOrDefault(name);
    public Vector4 GetVector(string name) => m_Vectors.GetValueOrDefault(name);
    public ComputeBuffer? GetBuffer(int kernelIndex, string name)
    {
        Kernel(kernelIndex);
        return m_Buffers[kernelIndex].GetValueOrDefault(name);
    }

    /// <summary>
    /// Runs every thread of x × y × z thread groups of the kernel; groups are spread over the worker pool and the
    /// call returns when all have run. No groups on an axis runs nothing.
    /// </summary>
    public void Dispatch(int kernelIndex, int threadGroupsX, int threadGroupsY, int threadGroupsZ)
    {
        var kernel = Kernel(kernelIndex);
        ArgumentOutOfRangeException.ThrowIfNegative(threadGroupsX);
        ArgumentOutOfRangeException.ThrowIfNegative(threadGroupsY);
        ArgumentOutOfRangeException.ThrowIfNegative(threadGroupsZ);
        int groups = checked(threadGroupsX * threadGroupsY * threadGroupsZ);
        if (groups == 0) return;
        kernel.RunBegin(this, kernelIndex);
        new GroupJob { kernel = kernel, groupsX = threadGroupsX, groupsY = threadGroupsY }.Schedule(groups, 1);
    }

    private ComputeKernel Kernel(int kernelIndex)
    {
        if ((uint)kernelIndex >= (uint)m_Kernels.Length)
            throw new ArgumentOutOfRangeException(nameof(kernelIndex), kernelIndex, $"the program {Name} has {m_Kernels.Length} kernels");
        return m_Kernels[kernelIndex];
    }

    // One thread group per index, its threads in order.
    private struct GroupJob : IJobParallelFor
    {
        public ComputeKernel kernel;
        public int groupsX;
        public int groupsY;

        public readonly void Execute(int index)
        {
            int sx = kernel.ThreadGroupSizeX, sy = kernel.ThreadGroupSizeY, sz = kernel.ThreadGroupSizeZ;
            int gx = index % groupsX;
            int gy = index / groupsX % groupsY;
            int gz = index / (groupsX * groupsY);
            for (int z = 0; z < sz; z++)
                for (int y = 0; y < sy; y++)
                    for (int x = 0; x < sx; x++)
                        kernel.RunThread(gx * sx + x, gy * sy + y, gz * sz + z);
        }
    }
}
