namespace Platform.Host;

/// <summary>Applies a code patch to the running program; true only when it was applied.</summary>
public interface ICodePatchLoader
{
    bool Load(Stream patch, bool check);
}
