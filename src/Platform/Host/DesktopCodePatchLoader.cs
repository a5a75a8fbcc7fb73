namespace Platform.Host;

/// <summary>
/// The desktop has no code-patch runtime: it reads the patch through to prove it is readable and reports that
/// nothing was applied. Downloaded code is never executed here.
/// </summary>
public sealed class DesktopCodePatchLoader : ICodePatchLoader
{
    public bool Load(Stream patch, bool check)
    {
        ArgumentNullException.ThrowIfNull(patch);
        patch.CopyTo(Stream.Null);
        return false;
    }
}
