/*
 * Builds the bundles in a temporary folder, then has PackageWriter pack them together with the
 * content files into one archive. The temporary folder lives only as long as the run.
 */
namespace Packager;

/// <summary>The "package" command: options, then the package (content files and bundles) written where the client looks for it.</summary>
public static class PackageCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!Options.TryParse(args, error, out var options)) return 2;
        string package = options.Out ?? QKg.StreamAssetsUtils.PackageFile;
        string bundles = Directory.CreateTempSubdirectory("packager-bundles-").FullName;
        try
        {
            var built = BundleWriter.Write(options.Content, bundles, error);
            var extra = built.Bundles.Append(BundleWriter.ManifestBundle).Select(b => (Path.Combine(bundles, b), b)).ToList();
            // PackageWriter counts the extra entries too: 10 content files, 3 bundles and the
            // manifest give 14, less 4 extras leaves the 10 reported.
            int count = PackageWriter.Write(options.Content, package, extra) - extra.Count;
            output.WriteLine($"Wrote {count} files and {built.Bundles.Count} bundles from {Path.GetFullPath(options.Content)} to {Path.GetFullPath(package)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            error.WriteLine("Packager: " + e.Message);
            return 1;
        }
        finally
        {
            // The package holds its own copies by now, and the folder goes after a handled failure
            // as well.
            Directory.Delete(bundles, true);
        }
    }
}
