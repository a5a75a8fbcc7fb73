/*
 * Awake finds the line renderer, loads the frames if none were set in code and, with AnimateUV
 * off, shows the first. After that this class changes the texture when a caller runs Animate,
 * which restarts the sequence, or OnFrameStep, which shows frameNo and moves it on. Update merely
 * runs a clock and touches no texture.
 */
using Platform.Assets;
using Platform.Presentation;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace QKFishing;

/// <summary>Steps a beam line's texture through its frames, one frame per <see cref="OnFrameStep"/>.</summary>
public sealed class BeamUVAnima : Component
{
    public LineRenderer? lineRenderer;
    public float initialBeamOffset;
    public float animateUVTime;
    public int frameNo;
    /// <summary>The frames, loaded from <see cref="BeamFramePaths"/> when the component is created unless set in code.</summary>
    public ImageAsset?[] BeamFrames = [];
    [SceneField] public bool AnimateUV;
    [SceneField] public float UVTime;

    [SceneField("BeamFrames")] public string[] BeamFramePaths { get; set; } = [];

    protected override void Awake()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (BeamFrames.Length == 0 && BeamFramePaths.Length > 0) LoadFrames();
        if (!AnimateUV && BeamFrames.Length > 0) Show(0);
        initialBeamOffset = RandomUtils.GetRandomFloat(5f);
    }

    protected override void Update()
    {
        if (!AnimateUV) return;
        animateUVTime += Time.DeltaTime;
        // Restarts at 0 and drops the excess: 1.02 becomes 0, not 0.02.
        if (animateUVTime > 1f) animateUVTime = 0f;
    }

    public void Animate()
    {
        if (BeamFrames.Length < 2) return;
        frameNo = 0;
        Show(0);
        OnFrameStep();
        // Frame 0 is already showing, so the next step must show frame 1.
        frameNo = 1;
    }

    public void OnFrameStep()
    {
        if (BeamFrames.Length == 0) return;
        // A frame number set from outside the list starts it again.
        if ((uint)frameNo >= (uint)BeamFrames.Length) frameNo = 0;
        Show(frameNo);
        // Wraps after the last frame: with 3 frames the order is 0, 1, 2, 0.
        frameNo = frameNo + 1 < BeamFrames.Length ? frameNo + 1 : 0;
    }

    private void Show(int frame)
    {
        if (lineRenderer != null) lineRenderer.MainTexture = BeamFrames[frame];
    }

    private void LoadFrames()
    {
        // Without a render world the list stays empty, and the length checks keep Show from being
        // called.
        if (RenderWorld.Current is not { } world) return;
        BeamFrames = new ImageAsset?[BeamFramePaths.Length];
        for (int i = 0; i < BeamFramePaths.Length; i++)
        {
            BeamFrames[i] = world.Assets.Load<ImageAsset>(BeamFramePaths[i]);
            // A missing texture keeps its null slot, so later frames hold their numbers.
            if (BeamFrames[i] == null) ConsoleLog.Error($"BeamUVAnima on \"{Name}\": there is no texture \"{BeamFramePaths[i]}\".");
        }
    }
}
