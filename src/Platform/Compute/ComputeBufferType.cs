namespace Platform.Compute;

/// <summary>What a buffer is for: records a kernel reads and writes, or the arguments of an indirect draw.</summary>
public enum ComputeBufferType
{
    Default = 0,
    IndirectArguments = 256,
}
