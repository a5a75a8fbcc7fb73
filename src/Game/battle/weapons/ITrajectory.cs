using System.Numerics;

namespace QKg;

/// <summary>A path shape on a bullet template: a pre-made path object, or points computed from a start and a direction.</summary>
public interface ITrajectory
{
    bool IsPreTrajectory();

    List<Vector3> ExportTrajectoryData(int pointNum, Vector3 pos, Vector3 direct);
}
