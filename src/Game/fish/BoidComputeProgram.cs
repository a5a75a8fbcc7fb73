using Platform.Compute;

namespace QKg;

/// <summary>The school compute program scenes name in their compute assistant.</summary>
public static class BoidComputeProgram
{
    public const string Name = "BoidCompute";

    public static ComputeProgram Create() => new(Name, new BoidMainKernel());

    /// <summary>Makes the program findable by its name; calling again does nothing.</summary>
    public static void Register() => ComputePrograms.Register(Name, Create);
}
