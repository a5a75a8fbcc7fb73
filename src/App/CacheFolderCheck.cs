namespace App;

/// <summary>Makes sure the cache folder can be created and written before anything is started in it.</summary>
public static class CacheFolderCheck
{
    /// <summary>None when the folder (and its "QKg" folder) exists or could be made and takes a file; otherwise why not.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            string inner = Path.Combine(folder, QKg.SystemConfig.NAMESPACE);
            Directory.CreateDirectory(inner);
            string probe = Path.Combine(inner, ".write-probe-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
