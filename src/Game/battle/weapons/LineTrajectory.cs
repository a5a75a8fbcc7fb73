using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>A straight path of <see cref="length"/> units: two points.</summary>
public sealed class LineTrajectory : Component, ITrajectory
{
    public Vector3 inipos;
    [SceneField] public float length = 100f;

    public bool IsPreTrajectory() => false;

    public List<Vector3> ExportTrajectoryData(int pointNum, Vector3 pos, Vector3 direct)
    {
        inipos = pos;
        return [pos, pos + direct * length];
    }
}
