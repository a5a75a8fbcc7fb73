using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>A falling arc cut where it drops below the height <see cref="fixY"/>, with a hit marker at its end (spelled so).</summary>
public sealed class FixHightTrajectory : Component, ITrajectory, IGetHitTag
{
    [SceneField] public float speed = 10f;
    [SceneField] public float interval = 0.1f;
    [SceneField] public float gravity = 9.8f;
    [SceneField] public Vector3 emissionOffset;
    [SceneField] public float fixY;
    /// <summary>The hit marker's template path among the resources; empty for none.</summary>
    [SceneField] public string hitTag = "";
    public Vector3 endPos;
    public Vector3 runDirect;
    public Vector3 inipos;

    public bool IsPreTrajectory() => false;

    public List<Vector3> ExportTrajectoryData(int pointNum, Vector3 pos, Vector3 direct)
    {
        inipos = pos;
        runDirect = direct;
        return GravityTrajectory.Arc(pointNum, inipos, runDirect, speed, interval, gravity, emissionOffset, fixY);
    }

    public string GetHitTag() => hitTag;

    /// <summary>Not supported: the marker sits at the path's end.</summary>
    public Vector3 GetTargetPos(Vector3 pos) => pos;
}
