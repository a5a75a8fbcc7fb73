namespace YJ;

public static partial class EditorResources
{
    /// <summary>A cache that can be emptied.</summary>
    public interface IResource
    {
        void Unload();
    }
}
