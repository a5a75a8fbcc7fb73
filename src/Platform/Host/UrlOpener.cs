using System.Diagnostics;

namespace Platform.Host;

/// <summary>
/// Opens an address in the system browser. Only absolute http and https addresses are opened, and never through
/// a shell: the desktop starts the platform's opener program with the address as its one argument.
/// </summary>
public static class UrlOpener
{
    /// <summary>Opens a checked address; tests replace it.</summary>
    public static Func<Uri, bool> Handler { get; set; } = DesktopOpen;

    /// <summary>True when the address was handed to the browser; false for an address that is not http or https.</summary>
    public static bool Open(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return false;
        return Handler(uri);
    }

    private static bool DesktopOpen(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
