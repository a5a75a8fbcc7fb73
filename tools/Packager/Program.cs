/*
 * Entry point that picks a command by the first argument and hands the remaining ones to that
 * command's Run method. Each command parses its own options and returns the exit code, which goes
 * back unchanged to the shell. Output and error writers are passed down all the way, so a caller
 * of Run decides where the text goes.
 */
namespace Packager;

/// <summary>Builds the files the client reads from disk in release form: one command per kind of output.</summary>
public static class Program
{
    /// <summary>
    /// Options and UpdateTreeCommand print this text too when they refuse an argument. The defaults
    /// named in it are plain words, so a default changed in those classes has to be changed here as
    /// well.
    /// </summary>
    public const string Usage = """
        Usage: Packager <command> [options]
        Commands:
          package   the installed package: every file of the content folder and the bundles built from it,
                    stored uncompressed under "assets/"
                    --content DIR  the folder to pack (default: content)
                    --out FILE     the package file (default: Package.zip in the client's per-user data folder)
                    --cache DIR    the client's --cache folder, to write the package where that client looks
          bundles   the asset bundles (one per top folder of the content) and the manifest abManifest.bytes,
                    written into the client's cache folder
                    --content DIR  the folder to bundle (default: content)
                    --out DIR      the folder to write into (default: the client's cache folder)
                    --cache DIR    the client's --cache folder
          update-tree the update server's tree (control, verify and version files, the bundles, the JSON
                    tables, a parameter file, a code patch) and the client's base-address texts under client/
                    --out DIR      the folder to write (replaced)
                    --content DIR  the folder to build from (default: content)
                    --base URL     where the tree is served (default: http://127.0.0.1:5080/update/)
                    --version V    the client version it names (default: 0.1.0)
                    --mode WORD    the upgrade mode the control files answer (default: test)
                    --resource-version N  the resource set's number (default: 1)
                    --app ID       the application id of the package record (default: App)
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command; 0 on success, 1 when the command failed, 2 for a bad command line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Asking for help is a success and prints to the output with code 0; giving no command
        // prints the same text to the error writer with code 2.
        if (args.Count == 0 || args[0] is "--help" or "-h")
        {
            (args.Count == 0 ? error : output).WriteLine(Usage);
            return args.Count == 0 ? 2 : 0;
        }
        // Drops the command word, so the commands see their options from index 0.
        var rest = args.Skip(1).ToList();
        switch (args[0])
        {
            case "package":
                return PackageCommand.Run(rest, output, error);
            case "bundles":
                return BundlesCommand.Run(rest, output, error);
            case "update-tree":
                return UpdateTreeCommand.Run(rest, output, error);
            // The match is exact, letter case included: "Package" ends up here.
            default:
                error.WriteLine($"Unknown command \"{args[0]}\".");
                error.WriteLine(Usage);
                return 2;
        }
    }
}
