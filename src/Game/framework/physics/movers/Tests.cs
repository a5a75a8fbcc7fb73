/*
 * Steps each composition from the origin, feeding the position reached back in as the next step's
 * start, then compares the end position with the expected one. The assertion is a parameter, so
 * the same cases can run against a hook other than Debug.Assert.
 */
using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>The movers' self-check: three compositions stepped ten times at 0.1 s, every comparison to the assertion hook.</summary>
public static class Tests
{
    private const string Failed = "TestFailed:YJ.Physics.Mover -> ";

    public static void Test() => Check(Debug.Assert);

    internal static void Check(Action<bool, string> assert)
    {
        int n = 0;
        void Case(Directioner m, Vector3 expected)
        {
            n++;
            var param = new Param { deltaTime = 0.1f };
            var pos = Vector3.Zero;
            for (int i = 0; i < 10; i++)
            {
                param.lastPos = pos;
                pos += m.Direction(param);
            }
            assert(Movers.Same(pos, expected), Failed + n);
        }

        Case(new Linear { dir = new Vector3(0, 1, 0) }, new Vector3(0, 1, 0));

        var map = new Map();
        map.Add("A", new Linear { dir = new Vector3(0, 1, 0) });
        map.Add("B", new ToPoint { Point = new Vector3(0, -1, 0), Speed = 2f }, 0.5f);
        Case(map, Vector3.Zero);

        var trs = new Trs
        {
            avtive = new List
            {
                new Linear { dir = new Vector3(1, 0, 0) },
                new Linear { dir = new Vector3(0, 1, 0) },
                new Linear { dir = new Vector3(0, 1, 1) },
            },
        };
        // Ten steps of 0.1 s make one second, so the expected point equals the sum of the three
        // directions: 1 along x, 1 + 1 along y, 1 along z.
        Case(trs, new Vector3(1, 2, 1));
        // Needs the case above to have run, since Trs sets its heading inside Direction.
        assert(Movers.Same(trs.Rotation, Movers.Look(new Vector3(1, 2, 1))), Failed + "Trs rotation");
    }
}
