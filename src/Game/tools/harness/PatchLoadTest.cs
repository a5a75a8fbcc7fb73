using Platform.Runtime;

namespace QKg;

/// <summary>Applies the code patch already in the cache, without the update flow, to try a patch on a device.</summary>
public sealed class PatchLoadTest : Component
{
    public static string PatchPath => SystemConfig.CacheFolder + "Patch/" + CodePatchManager.GetPatchFilename();

    /// <summary>Whether the last run handed the patch to the loader and it was applied.</summary>
    public bool Applied { get; private set; }

    protected override void Start() => Run();

    public void Run()
    {
        string path = PatchPath;
        Applied = false;
        if (!File.Exists(path))
        {
            LogManager.Info("Test patch file( " + path + " ) inexistence!");
            return;
        }
        LogManager.Info("Test load patch file( " + path + " ) begin");
        if (CodePatchManager.PassesIntegrityCheck(path)) Applied = CodePatchManager.Apply(path);
        LogManager.Info("Test load patch file( " + path + " ) end");
    }
}
