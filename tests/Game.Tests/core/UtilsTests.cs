using System.Numerics;

namespace QKg.Tests.Core;

public sealed class UtilsTests : IDisposable
{
    private readonly StepTimeSource m_Clock = new();

    public UtilsTests()
    {
        TimerManager.Clear();
        TimerManager.RealTimeSource = m_Clock;
        TimerManager.Tick();
    }

    public void Dispose()
    {
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
    }

    [Theory]
    [InlineData(0.0009f, 0f, 0f, true)]
    [InlineData(0.002f, 0f, 0f, false)]
    public void IsZeroBoundsTheSquaredLength(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, Utils.IsZero(new Vector3(x, y, z)));

    [Fact]
    public void ToleranceHelpers()
    {
        Assert.True(Utils.IsZeroByEpsilon(new Vector3(0.05f, 0, 0), 0.01f));
        Assert.True(Utils.IsEqual(1f, 1f + 1e-7f));
        Assert.False(Utils.IsEqual(1f, 1.001f));
        Assert.True(Utils.IsEqual(0f, 0f));
        Assert.Equal(1f, Utils.ZeroDivisor(0f));
        Assert.Equal(4f, Utils.ZeroDivisor(4f));
    }

    [Fact]
    public void ListRemovalKeepsOrderOrSwapsInTheLast()
    {
        var list = new List<string> { "a", "b", "c", "d" };
        Utils.ListRemoveAt(list, 1);
        Assert.Equal(new[] { "a", "d", "c" }, list);

        var ints = new List<int> { 1, 2, 1, 3 };
        Utils.ListRemoveInt(ints, 1);
        Assert.Equal(new[] { 2, 3 }, ints);
        Utils.ListRemoveAt<int>(null, 0);
    }

    [Fact]
    public void Md5HelpersFollowThePublishedAlgorithm()
    {
        Assert.Equal("0aff", Utils.FormatMD5(new byte[] { 0x0A, 0xFF }));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.FormatMD5(Utils.CreateMD5("abc"u8.ToArray())));

        string path = Path.Combine(Path.GetTempPath(), "md5-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, "abc"u8.ToArray());
        try
        {
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.BuildFileMD5(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Md5OfAMissingFileIsEmptyAndLogged()
    {
        using var log = new CapturedConsole();
        Assert.Equal("", Utils.BuildFileMD5(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"))));
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void RelativeProgressArrivesAtTheNextTimerTick()
    {
        var delivered = new List<int>();
        Utils.RelativeProgress(5, 10, 1, 3, delivered.Add);
        Utils.RelativeProgress(5, 10, 1, 0, delivered.Add);
        Assert.Empty(delivered);

        m_Clock.Advance(33);
        TimerManager.Tick();

        Assert.Equal(new[] { 6 }, delivered);
    }

    [Fact]
    public void IndexLoopWrapsAndRefusesALimitOfZero()
    {
        int index = 2;
        Assert.True(Utils.IndexLoop(ref index, 3));
        Assert.Equal(0, index);

        using var log = new CapturedConsole();
        Assert.False(Utils.IndexLoop(ref index, 0));
        Assert.Equal(0, index);
        Assert.True(log.Has("Index loop limit is zero!!!"));
    }

    [Theory]
    [InlineData(15, true, 1, 10, 20)]
    [InlineData(5, true, 0, 0, 10)]
    [InlineData(30, false, 0, 0, 0)]
    public void FindContainRangeOnAscendingBounds(int key, bool found, int index, int lower, int upper)
    {
        Assert.Equal(found, Utils.FindContainRange(new List<int> { 10, 20, 30 }, key, out int i, out int lo, out int up));
        Assert.Equal((index, lower, upper), (i, lo, up));
    }

    [Theory]
    [InlineData(25f, 10f, 5f)]
    [InlineData(-25f, 10f, -5f)]
    [InlineData(25f, 0f, 25f)]
    public void FixedLineMoveDistanceKeepsTheSign(float distance, float length, float expected) =>
        Assert.Equal(expected, Utils.FixedLineMoveDistance(distance, length), 5);

    [Fact]
    public void TangentsFromOutsideTouchTheCircleAndInsideLeavesOutputs()
    {
        Vector2 t1 = new(9, 9), t2 = new(9, 9);
        Assert.False(Utils.GetTangent2D(new Vector2(0.5f, 0), Vector2.Zero, 1f, ref t1, ref t2));
        Assert.Equal(new Vector2(9, 9), t1);

        Assert.True(Utils.GetTangent2D(new Vector2(2, 0), Vector2.Zero, 1f, ref t1, ref t2));
        foreach (var t in new[] { t1, t2 })
        {
            Assert.Equal(1f, t.Length(), 4);
            Assert.Equal(0f, Vector2.Dot(t, new Vector2(2, 0) - t), 4); // radius is perpendicular to the tangent
        }
        Assert.NotEqual(t1, t2);
    }

    [Fact]
    public void RotationAboutYTurnsForwardTowardRightWhenClockwise()
    {
        var right = Utils.GetRotateDirectionByY(new Vector3(0, 0, 1), 90, true);
        Assert.True(Utils.IsEqualByEpsilon(right, new Vector3(1, 0, 0), 1e-5f));
        var left = Utils.GetRotateDirectionByY(new Vector3(0, 0, 1), 90, false);
        Assert.True(Utils.IsEqualByEpsilon(left, new Vector3(-1, 0, 0), 1e-5f));
    }
}
