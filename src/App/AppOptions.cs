/*
 * Turns the argument list into one checked options object, or into null and a one-sentence reason.
 * Parse walks the list once, left to right, and stops at the first bad argument; options that need
 * a value fetch it through TryValue, which moves the shared index forward. Rules that span two
 * options are checked only after the walk, so the order of options doesn't matter. The setters are
 * private, so only Parse fills the scalar options, while the parameter list stays open to callers.
 */
using System.Globalization;

namespace App;

/// <summary>The command line of the program.</summary>
public sealed class AppOptions
{
    public const string Usage = """
        Usage: FishingClient [options]
          --headless         run without a window, as fast as possible on a stepped clock
          --frames N         stop after N frames (N >= 1)
          --cache DIR        cache folder (default: the user's local application data)
          --scene NAME       start on this scene instead of Boot (e.g. Tool, the fish-formation viewer)
          --screenshot FILE  write a PNG of the last frame (window only)
          --render-scale S   draw the scene at S times the window's size (0.1 to 2; window only), as the game may change it
          --param NAME=VALUE set a launch parameter (repeatable), e.g. QuickStart=1 logs in and enters the first room
          --help             show this text
          --version          show the version
        """;

    public bool Headless { get; private set; }
    /// <summary>
    /// Null when the option was not given; a parsed count is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? CacheFolder { get; private set; }
    public string? SceneName { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>The scene's render scale at the start; none keeps 1.</summary>
    public float? RenderScale { get; private set; }
    /// <summary>Launch parameters in the order given; a later one of the same name wins.</summary>
    public List<KeyValuePair<string, string>> Parameters { get; } = new();
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>Parses the arguments; on failure gives none and the reason.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                // Help and version only set a flag and parsing goes on, so "--help --bogus" still
                // fails with the unknown argument.
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--frames":
                    if (!TryValue(args, ref i, arg, out var n, out error)) return null;
                    // NumberStyles.None takes bare digits only, so "+5", "-1" and " 5" fail, as
                    // does a number too large for int; "0" parses and is caught by the second
                    // test.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not \"{n}\".";
                        return null;
                    }
                    o.Frames = frames;
                    break;
                case "--cache":
                    if (!TryValue(args, ref i, arg, out var dir, out error)) return null;
                    o.CacheFolder = dir;
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, arg, out var scene, out error)) return null;
                    if (!Platform.Runtime.SceneManager.IsValidSceneName(scene))
                    {
                        error = $"--scene needs a scene name of letters, digits, '_' and '-', not \"{scene}\".";
                        return null;
                    }
                    o.SceneName = scene;
                    break;
                case "--param":
                    if (!TryValue(args, ref i, arg, out var pair, out error)) return null;
                    int equals = pair.IndexOf('=', StringComparison.Ordinal);
                    // Without '=' the index is -1 and slicing would throw, so the whole text
                    // stands in as the name until the next test rejects it.
                    string name = equals < 0 ? pair : pair[..equals];
                    // Below 1 covers both a missing '=' and an empty name such as "=1".
                    if (equals < 1 || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_'))
                    {
                        error = $"--param needs NAME=VALUE with a name of letters, digits and '_', not \"{pair}\".";
                        return null;
                    }
                    // Splits at the first '=' only: "A=B=C" gives A and "B=C", and "A=" gives an
                    // empty value.
                    o.Parameters.Add(new(name, pair[(equals + 1)..]));
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var file, out error)) return null;
                    o.ScreenshotPath = file;
                    break;
                case "--render-scale":
                    if (!TryValue(args, ref i, arg, out var sc, out error)) return null;
                    // The range is written as a negated "inside" test because "NaN" parses and
                    // fails both comparisons; "scale < 0.1f || scale > 2f" would let it through.
                    if (!float.TryParse(sc, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale >= 0.1f && scale <= 2f))
                    {
                        error = $"--render-scale needs a number from 0.1 to 2, not \"{sc}\".";
                        return null;
                    }
                    o.RenderScale = scale;
                    break;
                default:
                    error = $"Unknown argument \"{arg}\".";
                    return null;
            }
        }
        if (o.Headless && o.ScreenshotPath != null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return null;
        }
        if (o.Headless && o.RenderScale != null)
        {
            error = "--render-scale needs the window; it cannot be combined with --headless.";
            return null;
        }
        return o;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // The bounds test must come first, as the others read the next element. A following "--"
        // option counts as a missing value, so "--frames --headless" is reported here; a single
        // dash passes, so "--cache -h" takes "-h" as the folder.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }
        // Leaves the caller's index on the value, so the loop's own increment steps past it.
        value = args[++i];
        error = null;
        return true;
    }
}
