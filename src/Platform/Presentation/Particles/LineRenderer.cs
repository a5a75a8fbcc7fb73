/*
 * Holds the points and look of a line and lists itself with ParticleSimulation while enabled,
 * which makes it available for drawing; no step advances it. The points live in an array that may
 * be longer than the line, with a separate count marking how many are in use. Scene files and
 * SetPositions both go through PositionCount, which alone changes that count and grows the array.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation.Particles;

/// <summary>A strip through a list of points, in world space or in its object's space, drawn facing the camera.</summary>
public sealed class LineRenderer : Component
{
    /// <summary>
    /// Only the first m_Count entries belong to the line; the rest is spare room.
    /// </summary>
    private Vector3[] m_Positions = new Vector3[2];
    private int m_Count = 2;

    [SceneField("useWorldSpace")] public bool UseWorldSpace { get; set; } = true;
    [SceneField("startWidth")] public float StartWidth { get; set; } = 0.1f;
    [SceneField("endWidth")] public float EndWidth { get; set; } = 0.1f;
    [SceneField("startColor")] public Color StartColor { get; set; } = new(1f, 1f, 1f, 1f);
    [SceneField("endColor")] public Color EndColor { get; set; } = new(1f, 1f, 1f, 1f);
    [SceneField("blend")] public ParticleBlend Blend { get; set; } = ParticleBlend.Additive;

    /// <summary>The main texture of the line's material, laid along the strip; none draws the built-in soft strip.</summary>
    public ImageAsset? MainTexture { get; set; }

    [SceneField("positions")]
    private Vector3[] Positions
    {
        // The range makes a new array, so spare entries stay out and changes to the result don't
        // reach the line.
        get => m_Positions[..m_Count];
        set => SetPositions(value);
    }

    public int PositionCount
    {
        get => m_Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            // Grows but never shrinks: going from 5 points to 2 and back to 4 brings the old third
            // and fourth points back.
            if (value > m_Positions.Length) Array.Resize(ref m_Positions, value);
            m_Count = value;
        }
    }

    /// <summary>
    /// The unsigned comparison also rejects negative indexes, which turn into huge values, and the
    /// count rather than the array length is the limit.
    /// </summary>
    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)m_Count ? m_Positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index));
        m_Positions[index] = position;
    }

    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        // Must come before the copy, as it makes the array long enough.
        PositionCount = positions.Length;
        Array.Copy(positions, m_Positions, positions.Length);
    }

    /// <summary>The world point of position <paramref name="index"/>.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    protected internal override void OnEnable() => ParticleSimulation.Enlist(this);

    protected internal override void OnDisable() => ParticleSimulation.Dismiss(this);
}
