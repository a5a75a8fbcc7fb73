/*
 * Writes the bundles and manifest by passing the parsed options to BundleWriter, and turns the
 * outcome into an exit code: 2 for refused options, 1 for a foreseen write failure, 0 otherwise.
 */
namespace Packager;

/// <summary>The "bundles" command: the bundles and the manifest written into the client's cache folder (or another folder).</summary>
public static class BundlesCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!Options.TryParse(args, error, out var options)) return 2;
        // Read only after parsing, because a --cache option changes QKg.SystemConfig inside
        // TryParse.
        string folder = options.Out ?? QKg.SystemConfig.CacheFolder;
        try
        {
            var built = BundleWriter.Write(options.Content, folder, error);
            output.WriteLine($"Wrote {built.Bundles.Count} bundles and {BundleWriter.ManifestFile} from {Path.GetFullPath(options.Content)} to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            error.WriteLine("Packager: " + e.Message);
            return 1;
        }
    }
}
