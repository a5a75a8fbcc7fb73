/*
 * Drives one model through a timed struggle whose phases are chosen by the share of the lifetime
 * that has passed. Start copies the tuning values out of the shared material and records the rest
 * pose, Update advances the clock through Step, and BakeToShader writes the fields back. Once the
 * clock reaches the lifetime, Step does nothing until Space sets it to zero. The swim speed in the
 * material is changed during the shrink and put back after it, so isSwiming must outlive a single
 * step.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

/// <summary>
/// Tuning harness of the fish hit-and-death animation: plays the rise, fall, grow and shrink of the struggle on its
/// model from the values of the fish material, restarts on Space, and writes tuned values back into the material,
/// where the fish world's hit animation reads them.
/// </summary>
public sealed class TestAnim : Component
{
    public const float DEFAULT_TINT = 0.125f;

    /// <summary>
    /// Start replaces the scene values from here to colourFading with the material's values or the
    /// default tint.
    /// </summary>
    [SceneField("up")] public float up;
    [SceneField("down")] public float down;
    [SceneField("bigFactor")] public float bigFactor;
    [SceneField("rotateUp")] public float rotateUp;
    [SceneField("rotateDown")] public float rotateDown;
    [SceneField("speedFactor")] public float speedFactor;
    /// <summary>
    /// upt, downt, bigt and smallt are the ends of the phases as fractions of the lifetime, and
    /// should rise in that order: a phase whose end is not above the previous one is skipped.
    /// </summary>
    [SceneField("upt")] public float upt;
    [SceneField("downt")] public float downt;
    [SceneField("bigt")] public float bigt;
    [SceneField("smallt")] public float smallt;
    [SceneField("Swimingt")] public float Swimingt;
    [SceneField("lifetime")] public float lifetime;
    [SceneField("becomeAngry")] public float becomeAngry = DEFAULT_TINT;
    [SceneField("colourFading")] public float colourFading = DEFAULT_TINT;
    [SceneField("endHSV")] public Vector3 endHSV = new(0.46f, 5.24f, -0.9f);

    public float t;
    public Vector3 startScale, endScale, startPos, upPos, downPos;
    public bool isSwiming;
    public float originSpeed;
    public MaterialAsset? mat;

    protected override void Start()
    {
        // The shared material is used, so values written by BakeToShader reach its other users
        // too.
        mat = Renderer()?.SharedMaterial;
        startPos = Transform.Position;
        upPos = startPos + Vector3.UnitY * up;
        downPos = startPos - Vector3.UnitY * down;
        startScale = Transform.LocalScale;
        // Read ahead of the other values because endScale on the next line is built from it.
        bigFactor = Float("m_bigFactor");
        endScale = Transform.LocalScale * bigFactor;
        ConsoleLog.Log("TestAnim scale " + Transform.LocalScale + " bigFactor " + bigFactor);
        originSpeed = Float("_AnimSpeed");
        up = Float("m_up");
        down = Float("m_down");
        rotateUp = Float("m_rotateUp");
        rotateDown = Float("m_rotateDown");
        speedFactor = Float("m_speedFactor");
        upt = Float("m_upt");
        downt = Float("m_downt");
        bigt = Float("m_bigt");
        smallt = Float("m_smallt");
        Swimingt = Float("m_swimingt");
        lifetime = Float("m_lifeTime");
        becomeAngry = colourFading = DEFAULT_TINT;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) t = 0f;
        Step(Time.DeltaTime);
    }

    /// <summary>One frame of the struggle, <paramref name="deltaTime"/> seconds long.</summary>
    public void Step(float deltaTime)
    {
        // The negated test also stops on a NaN lifetime, and a lifetime of 0 never reaches the
        // division below.
        if (!(t < lifetime)) return;
        // Capping at the lifetime makes o exactly 1 on the last step, so with smallt at most 1 the
        // final branch still gets its turn after a long frame.
        t = MathF.Min(t + deltaTime, lifetime);
        float o = t / lifetime;
        var tr = Transform;
        if (o < upt)
        {
            float p = t / (lifetime * upt);
            // Each step covers the share p of the distance still left, not of the whole way, so
            // the path depends on the frame rate; p near 1 closes the gap.
            tr.Position += (upPos - tr.Position) * Clamp01(p);
            Turn(rotateUp, p);
        }
        else if (o < downt)
        {
            // Progress within this phase: with lifetime 2, upt 0.25 and downt 0.5, t = 0.75 gives
            // (0.75 - 0.5) / 0.5 = 0.5.
            float p = (t - lifetime * upt) / (lifetime * (downt - upt));
            tr.Position += (downPos - tr.Position) * Clamp01(p);
            Turn(rotateDown, p);
        }
        else if (o < bigt)
        {
            float p = (t - lifetime * downt) / (lifetime * (bigt - downt));
            tr.Position += (startPos - tr.Position) * Clamp01(p);
            tr.LocalScale += (endScale - tr.LocalScale) * Clamp01(p);
            ConsoleLog.Log("结尾1 " + endScale);
            Turn(0f, p);
        }
        else if (o < smallt)
        {
            // The flag lets the speed be set once on entering the shrink and tells the last branch
            // that there is something to restore.
            if (!isSwiming)
            {
                isSwiming = true;
                mat?.SetFloat("_AnimSpeed", speedFactor);
            }
            tr.LocalScale += (startScale - tr.LocalScale) * Clamp01((t - lifetime * bigt) / (lifetime * (smallt - bigt)));
            ConsoleLog.Log("结尾2 " + endScale);
        }
        else if (isSwiming)
        {
            isSwiming = false;
            mat?.SetFloat("_AnimSpeed", originSpeed);
        }
    }

    public void BakeToShader()
    {
        if (mat == null) return;
        mat.SetFloat("m_up", up);
        mat.SetFloat("m_down", down);
        mat.SetFloat("m_bigFactor", bigFactor);
        mat.SetFloat("m_rotateUp", rotateUp);
        mat.SetFloat("m_rotateDown", rotateDown);
        mat.SetFloat("m_speedFactor", speedFactor);
        mat.SetFloat("m_upt", upt);
        mat.SetFloat("m_downt", downt);
        mat.SetFloat("m_bigt", bigt);
        mat.SetFloat("m_smallt", smallt);
        mat.SetFloat("m_swimingt", Swimingt);
        mat.SetFloat("m_lifeTime", lifetime);
        mat.SetFloat("m_becomeAngry", becomeAngry);
        mat.SetFloat("m_colourFading", colourFading);
    }

    /// <summary>
    /// Works from the current position and scale, while startPos and startScale keep what Start
    /// recorded.
    /// </summary>
    public void ResetScale()
    {
        endScale = Transform.LocalScale * bigFactor;
        upPos = Transform.Position + Vector3.UnitY * up;
        downPos = Transform.Position - Vector3.UnitY * down;
    }

    // The angle runs from the current quaternion's z component (0 for a turn about x alone) to the target.
    private void Turn(float target, float p)
    {
        // After an earlier turn z is 0, so the angle is target times p: 90 at p = 0.5 gives 45
        // degrees, and a target of 0 removes the turn at once.
        float angle = float.Lerp(Transform.LocalRotation.Z, target, Clamp01(p));
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathF.PI / 180f);
    }

    /// <summary>
    /// Math.Clamp passes NaN through, so it is turned into 0 here, which means no movement.
    /// </summary>
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>
    /// Without a material everything reads 0, the lifetime included, so Step returns at once.
    /// </summary>
    private float Float(string name) => mat?.GetFloat(name) ?? 0f;

    // The model's first child carries the renderer, at any depth below it.
    private MeshRenderer? Renderer() =>
        Transform.ChildCount == 0 ? null : Transform.GetChild(0).SceneObject.GetComponentInChildren<MeshRenderer>();
}
