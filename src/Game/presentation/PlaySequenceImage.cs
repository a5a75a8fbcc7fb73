using Platform.Assets;
using Platform.Runtime;
using Platform.UI;

/// <summary>Shows its pictures one after another at a frame rate of its own on its object's raw image, from the first again after the last.</summary>
public sealed class PlaySequenceImage : Component
{
    [SceneField("tex")] public ImageAsset?[] _tex = [];
    [SceneField("fps")] public int _fps = 10;
    public RawImage? _image;
    public int currentID;
    public float timePassed;
    public float deltaTime;

    protected override void Start()
    {
        _image = GetComponent<RawImage>();
        deltaTime = _fps > 0 ? 1f / _fps : float.PositiveInfinity;
    }

    protected override void Update()
    {
        timePassed += Time.DeltaTime;
        if (timePassed >= deltaTime)
        {
            // At most one step a frame: the rest of the time is dropped.
            currentID++;
            timePassed = 0f;
        }
        if (currentID >= _tex.Length) currentID = 0;
        if (_image != null && _tex.Length > 0) _image.Texture = _tex[currentID];
    }
}
