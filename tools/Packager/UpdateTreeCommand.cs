/*
 * Parses the options of the update-tree command and passes them to UpdateTreeWriter as one
 * Settings record. It does not use the shared Options parser, since it takes settings that parser
 * refuses and has no --cache. Everything is checked before the writer runs, so a bad command line
 * returns 2 with the output folder untouched.
 */
using System.Globalization;

namespace Packager;

/// <summary>The "update-tree" command: the update server's tree for the loopback server's "/update/" routes.</summary>
public static class UpdateTreeCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string content = "content";
        string? outFolder = null;
        Uri? baseUrl = new("http://127.0.0.1:5080/update/");
        string version = "0.1.0";
        string mode = "test";
        int resourceVersion = 1;
        string app = "App";
        // Arguments are read as pairs of name and value, so an odd count leaves the last name
        // without a value.
        for (int i = 0; i < args.Count; i += 2)
        {
            string arg = args[i];
            if (i + 1 >= args.Count)
            {
                error.WriteLine($"{arg} needs a value.");
                error.WriteLine(Program.Usage);
                return 2;
            }
            string value = args[i + 1];
            switch (arg)
            {
                case "--content": content = value; break;
                case "--out": outFolder = value; break;
                case "--base":
                    baseUrl = Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
                    if (baseUrl == null)
                    {
                        error.WriteLine("--base needs an absolute http or https address.");
                        return 2;
                    }
                    break;
                case "--version": version = value; break;
                case "--mode": mode = value; break;
                case "--app": app = value; break;
                case "--resource-version":
                    // NumberStyles.None takes digits only: "7" and "0" pass, while "-1", "+1", "
                    // 1" and anything above int.MaxValue are refused.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out resourceVersion))
                    {
                        error.WriteLine("--resource-version needs a whole number.");
                        return 2;
                    }
                    break;
                default:
                    error.WriteLine($"Unknown option \"{arg}\".");
                    error.WriteLine(Program.Usage);
                    return 2;
            }
        }
        // There is no default folder here; the writer deletes whatever the named folder holds.
        if (outFolder == null)
        {
            error.WriteLine("update-tree needs --out DIR.");
            return 2;
        }
        // The version becomes part of the control files' names and a line of the version file.
        if (!QKg.VersionComparer.IsPlainVersion(version))
        {
            error.WriteLine("--version needs decimal parts separated by '.'.");
            return 2;
        }
        try
        {
            var result = UpdateTreeWriter.Write(content, outFolder, new UpdateTreeWriter.Settings(baseUrl!, version, mode, resourceVersion, app));
            output.WriteLine($"Wrote the update tree of {result.Files.Count} resource files to {Path.GetFullPath(outFolder)} for {baseUrl}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            error.WriteLine("Packager: " + e.Message);
            return 1;
        }
    }
}
