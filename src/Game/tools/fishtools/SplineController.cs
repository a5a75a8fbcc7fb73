using System.Numerics;
using Platform.Presentation.Splines;
using Platform.Runtime;

namespace QKg;

/// <summary>The swim-line drawing tool: spline objects named "SP{id}_{index}", and their points handed to the line store.</summary>
public sealed class SplineController : Component
{
    /// <summary>One spline of the controller: the curve on its own object, with the controller and index that made it.</summary>
    public sealed class Spline
    {
        public required SplineController controller;
        public required int index;
        public required SplineCurve curve;
    }

    public List<Spline> m_Splines = new();
    [SceneField("onlySplinePoint")] public bool onlySplinePoint;
    [SceneField("lineID")] public int lineID;
    [SceneField("interval")] public int interval = 1;

    public void AddSplineImpl(int id, int index)
    {
        var obj = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SP{0}_{1}", id, index));
        m_Splines.Add(new Spline { controller = this, index = index, curve = obj.AddComponent<SplineCurve>() });
    }

    public void AddSpline(int id, int index)
    {
        if (index >= m_Splines.Count) AddSplineImpl(id, index);
    }

    public void AddSpline(int id) => AddSplineImpl(id, m_Splines.Count);

    /// <summary>Takes the spline of that index out of the list; its object stays.</summary>
    public void RemoveSpline(int index)
    {
        if (m_Splines.Count == 0) return;
        int at = m_Splines.FindIndex(s => s.index == index);
        if (at >= 0) m_Splines.RemoveAt(at);
    }

    public void DestroySplines()
    {
        if (m_Splines.Count == 0) return;
        foreach (var spline in m_Splines) SceneObject.Destroy(spline.curve.SceneObject);
        m_Splines.Clear();
    }

    public void ClearSplines() => DestroySplines();

    public void ResetSplines(int id, int count)
    {
        DestroySplines();
        for (int i = 0; i < count; i++) AddSplineImpl(id, i);
    }

    public bool SaveSingleLineDataImpl(int id, int index, IReadOnlyList<Vector3> points)
    {
        var data = new LineData();
        data.SetPoints(points, index);
        return LineAdapter.SaveLineJsonData(id, data);
    }

    public bool SaveMultiLineDataImpl(int id, IReadOnlyDictionary<int, Vector3[]> pointsMap)
    {
        var data = new LineData();
        data.ResetPoints(pointsMap);
        return LineAdapter.SaveLineJsonData(id, data);
    }

    public bool LoadLineData(int id, int interval) => false;

    public bool SaveLineData(int id, bool onlySplinePoint) => false;

    protected override void OnDestroy() => m_Splines.Clear();
}
