/*
 * Draws an arrow between two points with a fixed pool of Arrow segments riding a spline. Awake
 * finds the parts, gives each segment and the head its own mover on the curve's object, and hides
 * the whole. Refresh then moves the curve's first, centre and last points, measures the new shape
 * and spreads the visible segments over it. Awake must have run first, since it sets the indices,
 * width and pool that Refresh relies on.
 */
using System.Numerics;
using Platform.Presentation.Splines;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace QKFishing;

/// <summary>
/// An interface arrow from a start to an end point: segments flowing along an arched curve and a head at its end.
/// Hidden when created; whoever calls <see cref="Refresh"/> shows it.
/// </summary>
public sealed class ArrowCurve : Component
{
    private static readonly Vector3 Offset = new(0f, -90f, 0f);

    public SplineCurve? curve;
    [SceneField] public float interval;
    /// <summary>
    /// The pool's size, fixed in Awake, and so the most segments Refresh can show; raising it later
    /// adds none.
    /// </summary>
    [SceneField] public int cacheMax = 20;
    public Image? arrowBody;
    public Image? arrowHead;
    public SplineMover? headTrs;
    public Arrow[] arrowArray = [];
    public float arrowWidth;
    public SplineCurve? mCurveMath;
    public int lastIndex;
    public int centerIndex;

    protected override void Awake()
    {
        curve ??= SceneObject.GetComponentInChildren<SplineCurve>();
        arrowBody ??= Named("ArrowBody");
        arrowHead ??= Named("ArrowHead");
        // Three points are the least that keep start, centre and end apart: indices 0, 1 and 2.
        // With two, centre and end would both be 1.
        if (curve == null || arrowBody == null || curve.PointCount < 3)
            throw new InvalidOperationException($"ArrowCurve \"{SceneObject.Name}\" needs a curve of at least 3 points and an arrow body.");
        mCurveMath = curve;
        if (cacheMax < 1) cacheMax = 1;
        var first = arrowBody.GetComponent<Arrow>() ?? arrowBody.SceneObject.AddComponent<Arrow>();
        arrowArray = new Arrow[cacheMax];
        for (int i = 0; i < cacheMax; i++)
        {
            // Segment 0 is the body image itself. The Arrow was added to it before the loop, so
            // each copy brings its own.
            var arrow = i == 0 ? first : SceneObjectCopier.Copy(arrowBody.SceneObject, arrowBody.Transform.Parent).GetComponent<Arrow>()!;
            arrow.SceneObject.Name = "ArrowBody" + i;
            var mover = curve.SceneObject.AddComponent<SplineMover>();
            mover.curve = curve;
            mover.stopAtEnd = false;
            arrow.Bind(mover);
            arrowArray[i] = arrow;
        }
        var body = arrowBody.GetComponent<RectTransform>();
        // The width with the parents' scale applied, taken once; a later change of scale is not
        // picked up.
        arrowWidth = (body?.Rect.width ?? 0f) * arrowBody.Transform.LossyScale.X;
        if (arrowHead != null)
        {
            headTrs = curve.SceneObject.AddComponent<SplineMover>();
            headTrs.curve = curve;
            headTrs.target = arrowHead.Transform;
            headTrs.stopAtEnd = true;
            headTrs.DistanceRatio = 1f;
            headTrs.offsetAngle = Offset;
        }
        lastIndex = curve.PointCount - 1;
        centerIndex = (int)MathF.Floor(curve.PointCount * 0.5f);
        SceneObject.SetActive(false);
    }

    /// <summary>Arches the curve from start to end and spreads as many segments along it as fit.</summary>
    public void Refresh(Vector3 start, Vector3 end)
    {
        if (curve == null) return;
        curve.SetWorldPosition(0, start);
        curve.SetWorldPosition(lastIndex, end);
        // From (0, 0) to (200, 100), h is 100 and c is 1, so the middle point is (110, 125):
        // halfway, 10 further on and 75 up. For an arrow to the left c is -1, which mirrors the
        // sideways push.
        float h = (end.X - start.X) * 0.5f;
        float c = h >= 0f ? 1f : -1f;
        var m = new Vector3(start.X + h + 10f * c, (start.Y + end.Y) / 2f + 75f, (start.Z + end.Z) / 2f);
        curve.SetWorldPosition(centerIndex, m);
        // Halfway from the middle point to the end, then 5 onward and 35 up; in the same example
        // (155, 112.5) becomes (160, 147.5).
        curve.SetOutControlWorld(centerIndex, m + (end - m) / 2f + new Vector3(5f * c, 35f, 0f));
        // Must come after the points are moved and before Length is read, so that the new shape is
        // measured.
        curve.Refresh();
        float length = curve.Length;
        float step = arrowWidth + interval;
        // A length of 330 and a step of 50 give 6 segments. A step of zero or less cannot be
        // divided by, so any curve with length then gets the full pool.
        int n = step > 0f ? (int)Math.Clamp(MathF.Floor(length / step), 0f, cacheMax) : length > 0f ? cacheMax : 0;
        for (int i = 0; i < arrowArray.Length; i++)
        {
            bool shown = i < n;
            arrowArray[i].SceneObject.SetActive(shown);
            // Spacing uses length / n and not step, so the remainder is shared out: 330 over 6
            // puts them at 0, 55 and so on to 275. n is at least 1 whenever a segment is shown.
            if (shown) arrowArray[i].SetDistance(i * length / n);
        }
        if (headTrs != null)
        {
            // The head stays at the end of the reshaped curve.
            headTrs.DistanceRatio = 1f;
            headTrs.speed = 200f;
        }
    }

    public void SetCurvePoint(int index, Vector3 pos) => curve?.SetWorldPosition(index, pos);

    private Image? Named(string name) => Named(Transform, name);

    /// <summary>
    /// Searches depth first. An object with the right name but no Image is passed over, though its
    /// children are still searched.
    /// </summary>
    private static Image? Named(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.SceneObject.Name == name && child.SceneObject.GetComponent<Image>() is { } image) return image;
            if (Named(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}
