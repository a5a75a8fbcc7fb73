/*
 * Checks the shipped line files in two passes. The first compares the ids in LineInfo.xml with
 * those the perform table uses. The second loads each listed line through LineManager and tests
 * its points against a model of the camera's view. LineManager is used through static calls, so it
 * is reset before and after each test, and the console capture spans the loading so that logged
 * failures count too.
 */
using System.Numerics;
using Game.Tests.core;
using Newtonsoft.Json.Linq;
using QKg;

namespace Game.Tests.fish;

/// <summary>The shipped swim lines load cleanly, cover the perform table's line ids and cross the play area in view.</summary>
public sealed class LineSampleContentTests : IDisposable
{
    private static readonly string s_Content = Path.Combine(AppContext.BaseDirectory, "content");

    // The tool scene's camera: at (0, 0, -10) looking along +z, 60 degrees high, landscape 16:9.
    private static readonly Vector3 s_Camera = new(0, 0, -10);
    /// <summary>
    /// Half of the 60 degrees is PI / 6, so this is about 0.577; on the z = 0 plane, 10 units
    /// ahead, the view reaches about 5.8 up and 10.3 sideways.
    /// </summary>
    private static readonly float s_TanHalf = MathF.Tan(MathF.PI / 6f);

    private readonly BootTestHost m_Host = new();
    private readonly CapturedConsole m_Log;

    public LineSampleContentTests()
    {
        // The shipped line files, read through the resource core as the game reads them.
        m_Host.AddResourceCore();
        LineManager.ResetForTests();
        m_Log = new CapturedConsole(logLines: true);
    }

    public void Dispose()
    {
        m_Log.Dispose();
        LineManager.ResetForTests();
        m_Host.Dispose();
    }

    private static List<int> ListedIds()
    {
        var root = XmlParser.LoadXmlBySecurity(File.ReadAllText(Path.Combine(s_Content, "Config", "LineInfo.xml")))!;
        // Cuts the fixed prefix and suffix from the entry, so "Line72.json" gives 72; an entry of
        // another shape fails the parse and with it the test.
        return root.Elements().Select(e => int.Parse(e.Value["Line".Length..^".json".Length], System.Globalization.CultureInfo.InvariantCulture)).ToList();
    }

    private static bool InView(Vector3 p)
    {
        var v = p - s_Camera;
        // The depth test comes first, which also rules out points behind the camera.
        return v.Z > 0.3f && MathF.Abs(v.Y) < v.Z * s_TanHalf && MathF.Abs(v.X) < v.Z * s_TanHalf * 16f / 9f;
    }

    [Fact]
    public void EveryLineIdOfThePerformTable_IsListed()
    {
        var performs = JArray.Parse(File.ReadAllText(Path.Combine(s_Content, "Json", "PerformFish.json")));
        var used = performs.SelectMany(r => StringConverter.ParseListAny<int>((string?)r["lineList"], ',')).Distinct().ToList();

        Assert.NotEmpty(used);
        Assert.All(used, id => Assert.Contains(id, ListedIds()));
        // Strictly more, so at least one listed line must be unused by the table.
        Assert.True(ListedIds().Count > used.Count);
    }

    [Fact]
    public void EveryListedLine_IsASmoothCurveFromOffScreenAcrossTheViewAndOffAgain()
    {
        foreach (int id in ListedIds())
        {
            Assert.True(LineManager.LoadLineCount(id, out int count), "Line" + id);
            Assert.True(count > 0);
            for (int index = 0; index < count; index++)
            {
                string name = "Line" + id + "[" + index + "]";
                Assert.True(LineManager.LoadLinePoints(id, index, out float length, out var memory, out _), name);
                var points = memory.Span;
                Assert.True(points.Length >= 20, name + " has too few points");
                Assert.InRange(length, 40f, 150f);
                // The stored length must agree with the one summed again from the points.
                Assert.Equal(TrajectoryUtils.CalculateLineLength(points), length, 0.01f);
                Assert.False(InView(points[0]), name + " starts in view");
                Assert.False(InView(points[^1]), name + " ends in view");
                Assert.True(InView(points[points.Length / 2]), name + " does not cross the view");
                for (int i = 2; i < points.Length; i++)
                {
                    var a = Vector3.Normalize(points[i - 1] - points[i - 2]);
                    var b = Vector3.Normalize(points[i] - points[i - 1]);
                    // Two neighbouring segments may differ by less than 30 degrees; the loop
                    // starts at 2 because a turn needs three points.
                    Assert.True(Vector3.Dot(a, b) > MathF.Cos(MathF.PI / 6f), name + " turns sharply at point " + (i - 1));
                    Assert.InRange(Vector3.Distance(points[i], points[i - 1]), 0.5f, 3f);
                }
            }
        }
        Assert.Empty(m_Log.Failures);
    }
}
