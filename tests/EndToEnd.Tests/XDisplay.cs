using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>An X display for the window test: the one in DISPLAY, or a private Xvfb started for the test.</summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? m_Xvfb;

    private XDisplay(string name, Process? xvfb)
    {
        Name = name;
        m_Xvfb = xvfb;
    }

    public string Name { get; }

    public static XDisplay? Acquire(out string reason)
    {
        reason = "";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XDisplay(existing, null);
        return StartPrivate(out reason);
    }

    /// <summary>A private Xvfb, whatever DISPLAY says: for tests that send input to the display.</summary>
    public static XDisplay? StartPrivate(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "not Linux"; return null; }

        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd 1: Xvfb picks a free display and prints its number on standard output.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        Process? xvfb;
        try { xvfb = Process.Start(info); }
        catch (System.ComponentModel.Win32Exception e)
        {
            reason = "Xvfb is not installed (" + e.Message + ")";
            return null;
        }
        if (xvfb == null) { reason = "Xvfb did not start"; return null; }
        _ = xvfb.StandardError.ReadToEndAsync();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            reason = "Xvfb gave no display number";
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
            xvfb.Dispose();
            return null;
        }
        return new XDisplay(":" + line.Result.Trim(), xvfb);
    }

    public void Dispose()
    {
        if (m_Xvfb == null) return;
        try { if (!m_Xvfb.HasExited) m_Xvfb.Kill(); } catch (InvalidOperationException) { }
        m_Xvfb.WaitForExit(5000);
        m_Xvfb.Dispose();
    }
}
