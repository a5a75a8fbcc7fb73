namespace Platform.Host;

/// <summary>The code-patch loader in use; tests replace it with a recording one.</summary>
public static class CodePatchLoader
{
    public static ICodePatchLoader Current { get; set; } = new DesktopCodePatchLoader();
}
