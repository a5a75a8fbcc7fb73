/*
 * Plain data holders nested in the harness class; `JsonTest` fills a `BezierGroupData` with two
 * curves and serializes it with Json.NET.
 */
using System.Numerics;

namespace QKFishing;

public sealed partial class Test
{
    /// <summary>
    /// Json.NET takes its keys from the public field names, so renaming a field here or in
    /// `BezierGroupData` changes the JSON that `JsonTest` writes.
    /// </summary>
    public sealed class BezierData
    {
        public int id;
        public List<Vector3> points = new();
    }

    public sealed class BezierGroupData
    {
        public List<BezierData> bezierDatas = new();
    }

    // Records of message tests that are empty in this system.
    public sealed class TCPTestData
    {
        public string name = "";
        public int ID;
    }

    public sealed class TcpPlayerData
    {
        public int seat;
        public int playerKey;
        public string playerName = "";
        public long money;
        public bool isMe;
    }

    public sealed class TcpCannonFireData
    {
        public int seat;
        public long time;
        public float rotation;
    }

    public sealed class FishData { }

    public sealed class TimeData { }
}
