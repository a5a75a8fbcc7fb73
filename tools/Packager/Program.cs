namespace Packager;

/// <summary>Builds the files the client reads from disk in release form: one command per kind of output.</summary>
public static class Program
{
    public const string Usage = """
        Usage: Packager <command> [options]
        Commands:
          package   the installed package: every file of the content folder, stored uncompressed under "assets/"
                    --content DIR  the folder to pack (default: content)
                    --out FILE     the package file (default: Package.zip in the client's per-user data folder)
                    --cache DIR    the client's --cache folder, to write the package where that client looks
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command; 0 on success, 1 when the command failed, 2 for a bad command line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0 || args[0] is "--help" or "-h")
        {
            (args.Count == 0 ? error : output).WriteLine(Usage);
            return args.Count == 0 ? 2 : 0;
        }
        var rest = args.Skip(1).ToList();
        switch (args[0])
        {
            case "package":
                return PackageCommand.Run(rest, output, error);
            default:
                error.WriteLine($"Unknown command \"{args[0]}\".");
                error.WriteLine(Usage);
                return 2;
        }
    }
}
