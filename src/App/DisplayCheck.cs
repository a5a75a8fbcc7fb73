namespace App;

/// <summary>
/// Whether a window can be opened at all. Without a display the windowing library ends the process with a
/// crash instead of an error, so the program asks first.
/// </summary>
public static class DisplayCheck
{
    public const string X11SocketFolder = "/tmp/.X11-unix";

    /// <summary>None when a display looks reachable; otherwise why not.</summary>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="exists">Tells whether a file system entry exists.</param>
    /// <param name="usesX11">True where windows go through an X server or Wayland (Linux and the BSDs).</param>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> exists, bool usesX11)
    {
        if (!usesX11) return null;
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display (DISPLAY is not set)";
        // ":N" or ":N.S" is a server on this machine, listening on its socket; a host name is taken on trust.
        if (display[0] == ':')
        {
            string number = display[1..].Split('.')[0];
            if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return "there is no display (DISPLAY=\"" + display + "\" is no display name)";
            if (!exists(X11SocketFolder + "/X" + number)) return "there is no display (nothing listens on DISPLAY=" + display + ")";
        }
        return null;
    }

    /// <summary><see cref="Problem"/> for this process.</summary>
    public static string? Current() =>
        Problem(Environment.GetEnvironmentVariable, path => File.Exists(path) || Directory.Exists(path), OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>The one-line message for the user, naming the command that started this program.</summary>
    public static string Message(string problem) => Message(problem, SelfCommand(Environment.ProcessPath, Environment.GetCommandLineArgs()[0]));

    /// <summary>The message with the command that runs the program (<see cref="SelfCommand"/>).</summary>
    public static string Message(string problem, string command) =>
        "FishingClient: " + problem + "; the window needs one. Run with --headless, or under a virtual display: xvfb-run -a " + command +
        " (xvfb-run comes with the xvfb package).";

    /// <summary>
    /// How to start this program again: its own executable, or "dotnet" and its assembly when the host runs it.
    /// There is no "FishingClient" command on the path.
    /// </summary>
    public static string SelfCommand(string? processPath, string entryAssembly)
    {
        bool viaHost = processPath == null || Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return viaHost ? "dotnet " + Quote(entryAssembly) : Quote(processPath!);
    }

    private static string Quote(string path) => path.Contains(' ') ? "\"" + path + "\"" : path;
}
