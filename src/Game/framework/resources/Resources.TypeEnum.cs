namespace YJ.Assets;

public sealed partial class Resources
{
    /// <summary>Where new groups come from.</summary>
    public enum TypeEnum
    {
        Resources = 0,
        AssetBundles = 1,
    }
}
