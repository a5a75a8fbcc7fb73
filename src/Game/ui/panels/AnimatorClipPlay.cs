using System.Globalization;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Scrubs one animation between clip ranges: it runs forward or backward from the centre of the clip it leaves until
/// it is inside the chosen clip and stops there. The panels carry no animation controller, so the playhead (normalized
/// time of <see cref="animationName"/>, 0 to 1) lives here and the panel draws from it.
/// </summary>
public sealed class AnimatorClipPlay : Component
{
    public struct ClipRange
    {
        public float min;
        public float max;
        public float center;

        public ClipRange(float min, float max, float center)
        {
            this.min = min;
            this.max = max;
            this.center = center;
        }
    }

    [SceneField("animationName")] public string animationName = "";
    /// <summary>Seconds the whole animation takes at speed 1.</summary>
    [SceneField("length")] public float length = 1f;

    public ClipRange[] clips = Array.Empty<ClipRange>();
    public int index;
    public float speed;
    /// <summary>The playhead as read at the start of the last frame.</summary>
    public float animInfo;
    public float normalizedTime;
    public string playing = "";

    public void Play(int toIndex)
    {
        if ((uint)toIndex >= (uint)clips.Length)
        {
            ConsoleLog.Warning("AnimatorClipPlay \"" + Name + "\" has no clip " + toIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }
        speed = toIndex < index ? -1f : 1f;
        playing = animationName;
        if ((uint)index < (uint)clips.Length) normalizedTime = clips[index].center;
        index = toIndex;
    }

    protected override void Update()
    {
        animInfo = normalizedTime;
        if (speed != 0f && (uint)index < (uint)clips.Length && animInfo > clips[index].min && animInfo < clips[index].max) speed = 0f;
        if (speed == 0f || playing.Length == 0) return;
        normalizedTime = Math.Clamp(normalizedTime + speed * Time.DeltaTime / Math.Max(length, 1e-4f), 0f, 1f);
    }
}
