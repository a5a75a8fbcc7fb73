/*
 * Builds a row of fish copies and moves them at their own speeds for comparison. Awake loads the
 * templates, GenFishData makes one cell per template, GenFish puts a copy in the scene for each
 * cell, and BeginRun lets Update move them; each step needs the one before it. A cell's index in
 * the list fixes its place, both in the row and in the matrix. Both reset methods also stop the
 * run, and SetColorRange reaches only harnesses that GenFish has collected.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using QKg;

/// <summary>
/// The fish speed line-up: one copy of every fish template side by side, swimming straight ahead at its school speed
/// to compare speeds, and the tint values handed to the copies' hit-animation harnesses. Templates, the start point
/// and the colour source are named by path (scene references are not fields of our files).
/// </summary>
public sealed class FishSpeedTool : Component
{
    public const int MATRIX_ROWS = 8;
    public const int MATRIX_COLUMNS = 5;

    [SceneField("templates")] public string[] templatePaths = Array.Empty<string>();
    [SceneField("offset")] public Vector3 offset = new(3f, 0f, 0f);
    [SceneField("colorRange")] public Vector2 colorRange = new(0.125f, 0.125f);
    [SceneField("initT")] public string initTPath = "";
    [SceneField("mat")] public string matPath = "";

    public List<Template> templates = new();
    public List<FishCell> fishes = new();
    public List<TestAnim> testAnims = new();
    public Transform? initT;
    public MaterialAsset? mat;
    public Vector3 initPos;
    public bool isRun;

    protected override void Awake()
    {
        var store = ResourceManager.Store;
        foreach (var path in templatePaths)
        {
            // A path that fails to load is left out, so later templates move up one place.
            if (store?.Load<Template>(path) is { } template) templates.Add(template);
            else ConsoleLog.Warning("FishSpeedTool: no fish template " + path);
        }
        initT ??= initTPath.Length == 0 ? null : SceneObject.Find(initTPath)?.Transform;
        if (matPath.Length > 0) mat = store?.Load<MaterialAsset>(matPath);
    }

    protected override void Update()
    {
        if (!isRun) return;
        float dt = Time.DeltaTime;
        foreach (var cell in fishes) cell.Run(dt);
    }

    public void GenFishData()
    {
        fishes = new List<FishCell>(templates.Count);
        // New cells hold no copy until GenFish runs.
        foreach (var template in templates) fishes.Add(new FishCell { name = template.Root.Name, speed = SchoolSpeed(template), fish = template });
    }

    public void GenFish()
    {
        initPos = StartPoint();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (int i = 0; i < fishes.Count; i++)
        {
            var cell = fishes[i];
            // Cells that already have a copy are passed over, so a repeated call only fills the
            // gaps, still at the place given by i.
            if (cell.instantiate != null || cell.fish == null) continue;
            var copy = cell.fish.Instantiate();
            if (copy == null) continue;
            copy.Transform.Position = initPos + offset * i;
            copy.Transform.Rotation = turn;
            cell.instantiate = copy;
            if (copy.GetComponent<TestAnim>() is { } anim) testAnims.Add(anim);
        }
    }

    public void ResetFishPos()
    {
        initPos = StartPoint();
        isRun = false;
        for (int i = 0; i < fishes.Count; i++)
        {
            if (fishes[i].instantiate is { } copy) copy.Transform.Position = initPos + offset * i;
        }
    }

    /// <summary>Columns of eight, at most five of them.</summary>
    public void ResetFishPosToMatrix()
    {
        initPos = StartPoint();
        isRun = false;
        // With offset (3, 2, 0), fish 11 lands in column 1, row 3, at +3 in x and +6 in y. Fish
        // from index 40 on stay where they are.
        for (int k = 0; k < fishes.Count && k < MATRIX_ROWS * MATRIX_COLUMNS; k++)
        {
            int c = k / MATRIX_ROWS, r = k % MATRIX_ROWS;
            if (fishes[k].instantiate is { } copy) copy.Transform.Position = new Vector3(initPos.X + offset.X * c, initPos.Y + offset.Y * r, initPos.Z);
        }
    }

    public void SetColorRange()
    {
        // Without a material the colour is all zeros, which Hsv turns into (0, 0, 0).
        var emission = mat?.GetColor("_EmissionColor") ?? default;
        var hsv = Hsv(emission.X, emission.Y, emission.Z);
        foreach (var anim in testAnims)
        {
            anim.becomeAngry = colorRange.X;
            anim.colourFading = colorRange.Y;
            anim.endHSV = hsv;
            // Writes all the harness's tuning values, not just the tints, but endHSV stays in the
            // component. A harness needs its Start to have run: before that it has no material to
            // write to, and Start would set the tints back to the default.
            anim.BakeToShader();
        }
    }

    public void BeginRun() => isRun = true;

    public void StopRun() => isRun = false;

    /// <summary>
    /// Read afresh on each call, so moving the start object shifts the next layout; without one the
    /// tool's own position serves.
    /// </summary>
    private Vector3 StartPoint() => initT?.Position ?? Transform.Position;

    // The first of the school speed range of the template's school authoring; 0 without one.
    private static float SchoolSpeed(Template template)
    {
        // The speed is read from a temporary copy, which is destroyed again before returning.
        var probe = template.Instantiate(null, false);
        if (probe == null) return 0f;
        float speed = probe.GetComponent<BoidAuthoring>()?.moveSpeed.X ?? 0f;
        SceneObject.Destroy(probe);
        return speed;
    }

    /// <summary>Hue, saturation and value of a colour, each 0 to 1.</summary>
    public static Vector3 Hsv(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        float h = 0f;
        if (d > 0f)
        {
            // The added 6 keeps hues just below red positive: (1, 0, 0.5) gives -0.5, then 5.5,
            // and 0.917 after the division by 6.
            if (max == r) h = ((g - b) / d % 6f + 6f) % 6f;
            else if (max == g) h = (b - r) / d + 2f;
            else h = (r - g) / d + 4f;
            h /= 6f;
        }
        // Black has max 0, so its saturation is set to 0 instead of dividing by zero. For (0.2,
        // 0.8, 0.4) the result is about (0.389, 0.75, 0.8).
        return new Vector3(h, max > 0f ? d / max : 0f, max);
    }
}
