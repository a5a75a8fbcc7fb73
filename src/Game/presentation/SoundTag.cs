using Platform.Audio;
using Platform.Runtime;

/// <summary>
/// The sounds of a pooled effect object: started each time the object is shown, within the per-sound play limit of
/// <see cref="SoundManager"/>, and silent for other players' weapons. Reset sounds are not limited, skip the first
/// showing and stop on hiding; bullet sounds wait for <see cref="OptBulletSound"/>.
/// </summary>
public sealed class SoundTag : Component
{
    public List<AudioSource> lst_as = new();
    [SceneField("id")] public string id { get; set; } = "";
    [SceneField("limit")] public int limit { get; set; } = 1;
    [SceneField("sepTime")] public float sepTime { get; set; }
    [SceneField("ag")] public string MixerGroupName { get; set; } = "";
    public AudioMixerGroup? ag;
    [SceneField("isReset")] public bool isReset { get; set; }
    [SceneField("isBullet")] public bool isBullet { get; set; }
    public bool isMe = true;
    public bool firstEnable = true;

    public bool IsMe
    {
        get => isMe;
        set
        {
            isMe = value;
            if (!value) StopAll();
        }
    }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(id)) id = SceneObject.Name;
        if (limit <= 0) limit = 1;
        ag ??= MixerGroupName.Length > 0 ? AudioSystem.Current?.Mixer?.FindGroup(MixerGroupName) : null;
        lst_as = new List<AudioSource>();
        Collect(SceneObject, lst_as);
        foreach (var source in lst_as)
        {
            SoundManager.HandleInitSound(source);
            if (ag != null) source.outputAudioMixerGroup = ag;
            // A source that woke before the tag has started on its own: the tag decides when it sounds.
            source.playOnAwake = false;
            source.Stop();
        }
    }

    protected override void OnEnable()
    {
        if (isBullet) return;
        Decide();
    }

    protected override void OnDisable()
    {
        if (isReset) StopAll();
        if (lst_as.Any(s => !s.IsDestroyed && s.isPlaying)) SoundManager.ClearDestrotySound(new soundInfo(id, limit, sepTime));
        IsMe = true;
    }

    public void OptBulletSound(bool isme)
    {
        isMe = isme;
        Decide();
    }

    private void Decide()
    {
        if (!isMe)
        {
            StopAll();
            return;
        }
        if (isReset)
        {
            if (firstEnable)
            {
                firstEnable = false;
                return;
            }
            PlayAll();
            return;
        }
        if (SoundManager.GetPlayAuthority(new soundInfo(id, limit, sepTime))) PlayAll();
        else StopAll();
    }

    private void PlayAll()
    {
        foreach (var s in lst_as)
            if (!s.IsDestroyed) s.Play();
    }

    private void StopAll()
    {
        foreach (var s in lst_as)
            if (!s.IsDestroyed) s.Stop();
    }

    private static void Collect(SceneObject obj, List<AudioSource> into)
    {
        into.AddRange(obj.GetComponents<AudioSource>());
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveSelf) Collect(child.SceneObject, into);
    }
}
