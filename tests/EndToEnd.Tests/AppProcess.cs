using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>The program run as a process of its own, for what one test process cannot do twice (a boot) or at all (a signal).</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process m_Process;
    private readonly Task<string> m_Out;
    private readonly Task<string> m_Err;

    /// <summary>
    /// Starts the program beside the tests, or the one at <paramref name="program"/> (a copy of it). With
    /// <paramref name="defaultSignals"/> (Linux) it starts through env with every signal's action back at its default:
    /// a test run started in the background of a non-interactive shell ignores SIGINT, and a child would inherit that.
    /// </summary>
    public AppProcess(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? program = null, bool defaultSignals = false)
    {
        var info = new ProcessStartInfo(defaultSignals ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (defaultSignals)
        {
            info.ArgumentList.Add("--default-signal");
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(program ?? Path.Combine(AppContext.BaseDirectory, "FishingClient.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        m_Process = Process.Start(info)!;
        m_Out = m_Process.StandardOutput.ReadToEndAsync();
        m_Err = m_Process.StandardError.ReadToEndAsync();
    }

    public int Id => m_Process.Id;

    /// <summary>Waits for the end (at most two minutes, then kills it); the exit code, output and errors.</summary>
    public async Task<(bool Exited, int Code, string Out, string Err)> EndAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        bool exited = true;
        try { await m_Process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { exited = false; m_Process.Kill(true); }
        return (exited, exited ? m_Process.ExitCode : -1, await m_Out, await m_Err);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Signal(int signal) => Assert.Equal(0, kill(m_Process.Id, signal));

    /// <summary>Whether the running process ignores the signal (Linux: the SigIgn mask of /proc/PID/status).</summary>
    public bool Ignores(int signal)
    {
        string line = File.ReadLines("/proc/" + Id + "/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (signal - 1))) != 0;
    }

    public void Dispose()
    {
        if (!m_Process.HasExited) m_Process.Kill(true);
        m_Process.Dispose();
    }
}
