/*
 * Reports its path as pre-made and computes no points: the exported list is empty whatever count,
 * start or direction is passed in.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>A pre-made path: the template's child object named "Trajectory".</summary>
public sealed class FixTrajectory : Component, ITrajectory, IAllPaokou
{
    public const string PATH_OBJECT = "Trajectory";

    [SceneField] public bool isAllPaokou;

    public bool IsPreTrajectory() => true;

    public bool IsAllPaokou() => isAllPaokou;

    public List<Vector3> ExportTrajectoryData(int pointNum, Vector3 pos, Vector3 direct) => [];
}
