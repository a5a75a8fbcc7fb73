/*
 * Tests ArrowCurve on a small arrow built by Arrow(): a body image, a head image and a spline of
 * three points. On activation the component prepares its cached segments and hides itself; Refresh
 * then bends the spline between two points and spreads as many segments as fit. The last test
 * steps frames to watch the segments move and fade.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Drawing;
using Platform.Presentation.Splines;
using Platform.Runtime;
using Platform.UI;
using QKFishing;

namespace Game.Tests.ui.widgets;

/// <summary>The interface arrow: a curve arched between two points, segments spread along it and a head at its end.</summary>
public sealed class ArrowCurveTests : IDisposable
{
    private static readonly Color32 Body = new(200, 100, 50, 255);
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static ArrowCurve Arrow(int cacheMax = 20, float interval = 2f)
    {
        var root = new SceneObject("Arrow");
        // Activation is what creates the segments, so the children, cacheMax and interval are all
        // put in place while the root is inactive.
        root.SetActive(false);
        RectTransform.Of(root);
        var body = new SceneObject("ArrowBody");
        body.Transform.SetParent(root.Transform);
        RectTransform.Of(body).SizeDelta = new Vector2(8, 4);
        body.AddComponent<Image>().Color = Body;
        var head = new SceneObject("ArrowHead");
        head.Transform.SetParent(root.Transform);
        RectTransform.Of(head).SizeDelta = new Vector2(12, 12);
        head.AddComponent<Image>();
        var curveObject = new SceneObject("Curve");
        curveObject.Transform.SetParent(root.Transform);
        var curve = curveObject.AddComponent<SplineCurve>();
        // Refresh moves these points: index 0 to the start, 1 to the top of the arch and 2 to the
        // end.
        foreach (var x in new[] { 0f, 50f, 100f }) curve.points.Add(new SplinePoint(new Vector3(x, 0, 0)));
        var arrow = root.AddComponent<ArrowCurve>();
        arrow.cacheMax = cacheMax;
        arrow.interval = interval;
        root.SetActive(true);
        return arrow;
    }

    /// <summary>
    /// Segments that are not needed stay in the array inactive, so the active ones are counted, not
    /// the array's length.
    /// </summary>
    private static int Shown(ArrowCurve a) => a.arrowArray.Count(s => s.SceneObject.ActiveSelf);

    [Fact]
    public void Creation_makes_the_segments_under_the_bodys_parent_and_hides_the_arrow()
    {
        var arrow = Arrow(cacheMax: 5);
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.Equal(["ArrowBody0", "ArrowBody1", "ArrowBody2", "ArrowBody3", "ArrowBody4"], arrow.arrowArray.Select(a => a.SceneObject.Name));
        Assert.All(arrow.arrowArray, a => Assert.Same(arrow.Transform, a.Transform.Parent));
        // Each segment needs a trs of its own, as its distance along the curve is kept there.
        Assert.Equal(5, arrow.arrowArray.Select(a => a.trs).Distinct().Count());
        Assert.Equal((2, 1, 8f), (arrow.lastIndex, arrow.centerIndex, arrow.arrowWidth));
        Assert.Equal(1f, arrow.headTrs!.DistanceRatio);
    }

    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(1f, 1)]
    [InlineData(7.5f, 7)]
    [InlineData(20.5f, 20)]
    [InlineData(41f, 20)]
    public void Refresh_shows_as_many_segments_as_fit_evenly_spaced_and_never_more_than_the_cache(float fits, int shown)
    {
        var arrow = Arrow();
        var start = new Vector3(0, 0, 0);
        var end = new Vector3(300, -40, 0);
        arrow.Refresh(start, end);
        float length = arrow.curve!.Length;
        // The first Refresh serves to learn the curve's length. The width is then solved from
        // length / (width + interval) = fits, so a fits of 7.5 shows 7 segments, 0.9 shows none
        // and 41 is capped at the cache of 20.
        arrow.arrowWidth = length / fits - arrow.interval;

        arrow.Refresh(start, end);

        Assert.Equal(shown, Shown(arrow));
        // The gap is the whole length divided by the number shown, not width plus interval, so the
        // segments spread over the full curve. With none shown both sequences are empty and
        // nothing is divided.
        Assert.Equal(Enumerable.Range(0, shown).Select(i => MathF.Round(i * length / shown, 2)),
            arrow.arrowArray.Take(shown).Select(a => MathF.Round(a.trs!.distance, 2)));
        Assert.Equal(200f, arrow.headTrs!.speed);
    }

    /// <summary>
    /// The second case mirrors the first in x, so the arch must lean toward the end whichever way
    /// the arrow points: the centre lies at 60 of 100, beyond the midpoint, or at -60 of -100.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 20f, 60f, 85f, 85f, 87.5f)]
    [InlineData(0f, -100f, 20f, -60f, 85f, -85f, 87.5f)]
    public void Refresh_arches_the_centre_point_toward_the_end_side(float sx, float ex, float ey, float cx, float cy, float kx, float ky)
    {
        var arrow = Arrow();
        arrow.Refresh(new Vector3(sx, 0, 0), new Vector3(ex, ey, 0));
        var curve = arrow.curve!;
        Assert.Equal(new Vector3(sx, 0, 0), curve.GetWorldPosition(0));
        Assert.Equal(new Vector3(ex, ey, 0), curve.GetWorldPosition(2));
        Assert.Equal(new Vector3(cx, cy, 0), curve.GetWorldPosition(1));
        // outControl is an offset from its point, so it is added to the centre: (60, 85) plus (25,
        // 2.5) gives (85, 87.5).
        var control = curve.GetWorldPosition(1) + curve.points[1].outControl;
        Assert.Equal(kx, control.X, 3);
        Assert.Equal(ky, control.Y, 3);
    }

    [Fact]
    public void Segments_fade_out_near_the_end_come_back_when_they_start_over_and_the_head_stays_at_the_end()
    {
        var arrow = Arrow(cacheMax: 3);
        var end = new Vector3(120, 10, 0);
        arrow.Refresh(Vector3.Zero, end);
        arrow.SceneObject.SetActive(true);
        float length = arrow.curve!.Length;
        var segment = arrow.arrowArray[0];
        var image = segment.GetComponent<Image>()!;

        // Moving the segment does not change its colour by itself; the fade needs frames to run.
        segment.SetDistance(length * 0.9f);
        Assert.Equal(Body, image.Color);
        // With speed 0 the segment stays at 90% of the curve for 120 frames, or four seconds, long
        // enough for the fade to finish. Alpha alone goes to 0; the colour channels keep the
        // body's values.
        segment.trs!.speed = 0f;
        for (int i = 0; i < 120; i++) m_Runtime.Host.Step(1.0 / 30);
        Assert.Equal(0, image.Color.A);
        Assert.Equal((Body.R, Body.G, Body.B), (image.Color.R, image.Color.G, image.Color.B));

        // Past the end it starts over and fades back in.
        segment.trs.speed = length * 0.2f * 30f;
        m_Runtime.Host.Step(1.0 / 30);
        Assert.True(segment.trs.DistanceRatio < 0.85f);
        segment.trs.speed = 0f;
        for (int i = 0; i < 120; i++) m_Runtime.Host.Step(1.0 / 30);
        Assert.Equal(Body, image.Color);

        var head = arrow.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "ArrowHead");
        // The head is compared in world space with a small tolerance, as its place is computed
        // from the curve.
        Assert.True(Vector3.Distance(end, head.Position) < 0.01f, head.Position.ToString());
    }
}
