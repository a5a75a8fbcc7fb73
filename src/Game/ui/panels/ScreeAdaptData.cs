namespace QKg;

// The given name, spelled as given.
/// <summary>One record of screen insets: the unusable strips at the left and right edges, in canvas units.</summary>
public sealed class ScreeAdaptData
{
    public string key = "";
    public string name = "";
    public float leftClip;
    public float rightClip;
}
