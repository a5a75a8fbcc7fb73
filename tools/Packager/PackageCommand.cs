namespace Packager;

/// <summary>The "package" command: options, then the package written where the client looks for it.</summary>
public static class PackageCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string content = "content";
        string? package = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (i + 1 >= args.Count || arg is not ("--content" or "--out" or "--cache"))
            {
                error.WriteLine(arg is "--content" or "--out" or "--cache" ? $"{arg} needs a value." : $"Unknown option \"{arg}\".");
                error.WriteLine(Program.Usage);
                return 2;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--content": content = value; break;
                case "--out": package = value; break;
                case "--cache": QKg.SystemConfig.OverrideCacheRoot(value); break;
            }
        }
        package ??= QKg.StreamAssetsUtils.PackageFile;
        try
        {
            int count = PackageWriter.Write(content, package);
            output.WriteLine($"Wrote {count} files from {Path.GetFullPath(content)} to {Path.GetFullPath(package)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            error.WriteLine("Packager: " + e.Message);
            return 1;
        }
    }
}
