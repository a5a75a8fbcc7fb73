using System.Numerics;
using Platform.Compute;

namespace QKg;

/// <summary>
/// The school compute program scenes name in their compute assistant, and what every user of it passes: one
/// school's parameters and buffers are set right before its own dispatch, since schools share the program.
/// </summary>
public static class BoidComputeProgram
{
    public const string Name = "BoidCompute";

    public static ComputeProgram Create() => new(Name, new BoidMainKernel());

    /// <summary>Makes the program findable by its name; calling again does nothing.</summary>
    public static void Register() => ComputePrograms.Register(Name, Create);

    /// <summary>One school's step: its parameters and buffers, then (count / 256 + 1) groups.</summary>
    public static void Dispatch(ComputeProgram program, int kernel, float deltaTime, Vector3 anchor, float neighbourDistance, int fishCount,
        int collisionCount, float collisionForce, int movementMode, Vector3 cohesionScale, ComputeBuffer fishBuffer, ComputeBuffer? collisionBuffer)
    {
        program.SetFloat("deltaTime", deltaTime);
        program.SetVector("target", new Vector4(anchor, 0f));
        program.SetFloat("neighbourDistance", neighbourDistance);
        program.SetInt("fishCount", fishCount);
        program.SetInt("collisionCount", collisionCount);
        program.SetFloat("collisionForce", collisionForce);
        program.SetInt("movementMode", movementMode);
        program.SetVector("cohesionScale", new Vector4(cohesionScale, 0f));
        program.SetBuffer(kernel, "fishBuffer", fishBuffer);
        program.SetBuffer(kernel, "collisionBuffer", collisionBuffer);
        program.Dispatch(kernel, fishCount / BoidMainKernel.ThreadGroupSize + 1, 1, 1);
    }

    /// <summary>
    /// Empties a school: with a program and a kernel, one group runs over no records with a count of 0; then the
    /// member and collision buffers are released.
    /// </summary>
    public static void Empty(ComputeProgram? program, int kernel, ref ComputeBuffer? fishBuffer, ref ComputeBuffer? collisionBuffer)
    {
        if (program != null && kernel >= 0 && fishBuffer != null)
        {
            program.SetInt("fishCount", 0);
            fishBuffer.SetData(Array.Empty<FishData>());
            program.SetBuffer(kernel, "fishBuffer", fishBuffer);
            program.Dispatch(kernel, 1, 1, 1);
        }
        collisionBuffer?.Release();
        collisionBuffer = null;
        fishBuffer?.Release();
        fishBuffer = null;
    }

    /// <summary>
    /// The kernel's index, with the member buffer bound to it; −1, logged, when the program lacks the kernel.
    /// </summary>
    public static int BindKernel(ComputeProgram program, ComputeBuffer fishBuffer, string owner)
    {
        int kernel = program.FindKernel(BoidMainKernel.KernelName);
        if (kernel < 0) LogManager.Error(owner + " compute program " + program.Name + " has no kernel " + BoidMainKernel.KernelName);
        else program.SetBuffer(kernel, "fishBuffer", fishBuffer);
        return kernel;
    }

    /// <summary>
    /// Uploads the collision records; a buffer of the same length is filled again in place, so steady obstacles cost
    /// no allocation per frame.
    /// </summary>
    public static void UploadCollisions(ref ComputeBuffer? buffer, CollisionArea[] records)
    {
        if (buffer == null || !buffer.IsValid || buffer.Count != records.Length)
        {
            buffer?.Release();
            buffer = new ComputeBuffer(records.Length, CollisionArea.Size());
        }
        buffer.SetData(records);
    }

    /// <summary>The collision records with no obstacles: the default one, counted as none.</summary>
    public static int DefaultCollisions(ref CollisionArea[] records)
    {
        if (records.Length != 1) records = new CollisionArea[1];
        records[0] = CollisionArea.Default;
        return 0;
    }
}
