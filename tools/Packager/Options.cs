/*
 * Turns the arguments after the command word into a content folder and an optional output path for
 * the bundles and package commands. Parsing also applies --cache to the global QKg.SystemConfig at
 * once, so client paths are to be read after it.
 */
namespace Packager;

/// <summary>The options the commands share: --content DIR, --out PATH, --cache DIR (the client's --cache folder).</summary>
public sealed record Options(string Content, string? Out)
{
    public static bool TryParse(IReadOnlyList<string> args, TextWriter error, out Options options)
    {
        string content = "content";
        string? output = null;
        options = new Options(content, null);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (i + 1 >= args.Count || arg is not ("--content" or "--out" or "--cache"))
            {
                error.WriteLine(arg is "--content" or "--out" or "--cache" ? $"{arg} needs a value." : $"Unknown option \"{arg}\".");
                error.WriteLine(Program.Usage);
                return false;
            }
            // Stepping here makes the loop's own step land on the next option; when an option is
            // repeated, the last value wins.
            string value = args[++i];
            switch (arg)
            {
                case "--content": content = value; break;
                case "--out": output = value; break;
                case "--cache": QKg.SystemConfig.OverrideCacheRoot(value); break;
            }
        }
        options = new Options(content, output);
        return true;
    }
}
