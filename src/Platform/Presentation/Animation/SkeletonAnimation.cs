using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation.Animation;

/// <summary>
/// The 2D skeletal animation element: it poses its own copy of a shared <see cref="SkeletonData"/> each frame from
/// the clip playing on each track (higher tracks over lower ones, bone by bone), at <see cref="TimeScale"/> times the
/// frame time. A clip that does not loop holds its last pose. Bone poses and world matrices are kept in arrays made
/// once per skeleton, so a playing element allocates nothing per frame. While enabled it joins the render world, which
/// draws each slot's attachment in slot order where <see cref="GetSlotCorners"/> places it.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    /// <summary>What plays on a track.</summary>
    public sealed class TrackEntry
    {
        internal TrackEntry(SkeletonClip clip, bool loop)
        {
            Clip = clip;
            Loop = loop;
        }

        public SkeletonClip Clip { get; }
        public bool Loop { get; set; }
        /// <summary>Seconds played, at the element's time scale.</summary>
        public float TrackTime { get; internal set; }

        /// <summary>True once a clip that does not loop has reached its end.</summary>
        public bool IsComplete => !Loop && TrackTime >= Clip.Duration;

        /// <summary>The time into the clip: wrapped when looping, held at the end when not.</summary>
        public float ClipTime => Clip.Duration <= 0f ? 0f : Loop ? TrackTime % Clip.Duration : MathF.Min(TrackTime, Clip.Duration);
    }

    private TrackEntry?[] m_Tracks = new TrackEntry?[1];
    private BonePose[] m_Poses = [];
    private Matrix3x2[] m_World = [];
    private string[] m_Attachments = [];
    private SkeletonAttachment?[] m_Shown = [];
    private SkeletonData? m_Built;
    private RenderWorld? m_RenderWorld;

    /// <summary>The skeleton shown; templates name a skeleton file.</summary>
    [SceneField("skeletonData")] public SkeletonData? Data { get; set; }
    /// <summary>The clip a starter plays; empty for none.</summary>
    [SceneField("startingAnimation")] public string StartingAnimation { get; set; } = "";
    [SceneField("startingLoop")] public bool StartingLoop { get; set; }
    [SceneField("timeScale")] public float TimeScale { get; set; } = 1f;

    /// <summary>The skin set last; null until one is.</summary>
    public SkeletonSkin? Skin { get; private set; }

    public bool IsValid => m_Built != null && m_Built == Data;

    /// <summary>
    /// Makes the posed copy of <see cref="Data"/>. Without <paramref name="overwrite"/> an element already set up for
    /// the same data keeps its poses, skin and tracks.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (!overwrite && IsValid) return;
        m_Built = Data;
        Skin = null;
        Array.Clear(m_Tracks);
        int bones = Data?.Bones.Count ?? 0, slots = Data?.Slots.Count ?? 0;
        m_Poses = new BonePose[bones];
        m_World = new Matrix3x2[bones];
        m_Attachments = new string[slots];
        m_Shown = new SkeletonAttachment?[slots];
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Shows the skin's attachments in the slots it names; false (nothing changes) when there is no such skin.</summary>
    public bool SetSkin(string name)
    {
        if (!IsValid || m_Built!.FindSkin(name) is not { } skin)
        {
            ConsoleLog.Error($"SkeletonAnimation on \"{Name}\": there is no skin \"{name}\".");
            return false;
        }
        Skin = skin;
        return true;
    }

    /// <summary>Every slot back to its set-up attachment, or the skin's where the skin names the slot.</summary>
    public void SetSlotsToSetupPose()
    {
        if (m_Built == null) return;
        for (int i = 0; i < m_Attachments.Length; i++)
        {
            var slot = m_Built.Slots[i];
            m_Attachments[i] = Skin != null && Skin.Attachments.TryGetValue(slot.Name, out var a) ? a : slot.SetupAttachment;
            m_Shown[i] = m_Attachments[i].Length > 0 ? m_Built.FindAttachment(m_Attachments[i]) : null;
        }
    }

    public void SetBonesToSetupPose()
    {
        if (m_Built == null) return;
        for (int i = 0; i < m_Poses.Length; i++) m_Poses[i] = m_Built.Bones[i].Setup;
        UpdateWorld();
    }

    /// <summary>
    /// Plays the clip named on the track from its start, replacing what played there; null (and the track unchanged)
    /// when there is no such clip or the track is negative.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (!IsValid || track < 0 || m_Built!.FindClip(name) is not { } clip)
        {
            ConsoleLog.Error($"SkeletonAnimation on \"{Name}\": there is no animation \"{name}\" for track {track}.");
            return null;
        }
        if (track >= m_Tracks.Length) Array.Resize(ref m_Tracks, track + 1);
        var entry = new TrackEntry(clip, loop);
        m_Tracks[track] = entry;
        Apply();
        return entry;
    }

    public TrackEntry? GetCurrent(int track) => (uint)track < (uint)m_Tracks.Length ? m_Tracks[track] : null;

    public void ClearTrack(int track)
    {
        if ((uint)track < (uint)m_Tracks.Length) m_Tracks[track] = null;
    }

    public BonePose GetLocalPose(int bone) => m_Poses[bone];

    /// <summary>The bone's place in the element's space, its parents' poses applied.</summary>
    public Matrix3x2 GetWorldMatrix(int bone) => m_World[bone];

    public string GetAttachment(int slot) => m_Attachments[slot];

    /// <summary>Slots of the posed skeleton, in drawing order; 0 before it is set up.</summary>
    public int SlotCount => m_Shown.Length;

    /// <summary>
    /// The quad the slot shows now: its attachment, and in <paramref name="corners"/> (at least four) the world
    /// positions of the region's lower-left, lower-right, upper-right and upper-left corners, placed by the attachment,
    /// its bone's posed world matrix and the object's transform. Null (the corners untouched) when the slot shows nothing.
    /// </summary>
    public SkeletonAttachment? GetSlotCorners(int slot, Span<Vector3> corners)
    {
        if ((uint)slot >= (uint)m_Shown.Length || m_Shown[slot] is not { } attachment) return null;
        var local = attachment.ToMatrix() * m_World[m_Built!.Slots[slot].Bone];
        var toWorld = Transform.LocalToWorldMatrix;
        corners[0] = Corner(0f, 0f, local, toWorld);
        corners[1] = Corner(1f, 0f, local, toWorld);
        corners[2] = Corner(1f, 1f, local, toWorld);
        corners[3] = Corner(0f, 1f, local, toWorld);
        return attachment;
    }

    private static Vector3 Corner(float x, float y, in Matrix3x2 local, in Matrix4x4 toWorld)
    {
        var p = Vector2.Transform(new Vector2(x, y), local);
        return Vector3.Transform(new Vector3(p, 0f), toWorld);
    }

    /// <summary>Moves every track on by the seconds given, at the time scale, and poses the skeleton.</summary>
    public void Advance(float seconds)
    {
        if (!IsValid) return;
        float step = seconds * TimeScale;
        if (!float.IsFinite(step)) return;
        foreach (var entry in m_Tracks)
            if (entry != null) entry.TrackTime = MathF.Max(0f, entry.TrackTime + step);
        Apply();
    }

    protected internal override void Awake()
    {
        if (Data != null) Initialize(false);
    }

    protected internal override void Update() => Advance(Runtime.Time.DeltaTime);

    protected internal override void OnEnable()
    {
        m_RenderWorld = RenderWorld.Current;
        m_RenderWorld?.Enlist(this);
    }

    protected internal override void OnDisable()
    {
        m_RenderWorld?.Dismiss(this);
        m_RenderWorld = null;
    }

    private void Apply()
    {
        var data = m_Built!;
        for (int i = 0; i < m_Poses.Length; i++) m_Poses[i] = data.Bones[i].Setup;
        foreach (var entry in m_Tracks)
        {
            if (entry == null) continue;
            float time = entry.ClipTime;
            foreach (var (bone, keys) in entry.Clip.Timelines)
                if ((uint)bone < (uint)m_Poses.Length) m_Poses[bone] = SkeletonClip.Sample(keys, time);
        }
        UpdateWorld();
    }

    private void UpdateWorld()
    {
        var bones = m_Built!.Bones;
        for (int i = 0; i < m_Poses.Length; i++)
        {
            var local = m_Poses[i].ToMatrix();
            m_World[i] = bones[i].Parent < 0 ? local : local * m_World[bones[i].Parent];
        }
    }
}
