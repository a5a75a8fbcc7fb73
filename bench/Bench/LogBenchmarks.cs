using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>Logging 100,000 Info lines: caller-side cost, and the time until all are on disk.</summary>
[MemoryDiagnoser]
public class LogBenchmarks
{
    private const int Lines = 100_000;
    private string m_Folder = "";

    [Params(false, true)]
    public bool ShowStack { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "qkg-logbench-" + Environment.ProcessId);
        SystemConfig.OverrideCacheRoot(m_Folder);
        ConsoleLog.Enabled = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(m_Folder, true); }
        catch (IOException) { }
    }

    private LogWriter? m_Writer;

    [IterationSetup]
    public void NewWriter()
    {
        m_Writer = new LogWriter(Path.Combine(m_Folder, Guid.NewGuid().ToString("N")) + "/", DateTime.Now);
        LogManager.ResetForTests(m_Writer);
        ConsoleLog.Enabled = false;
    }

    [IterationCleanup]
    public void CloseWriter() => m_Writer?.Release();

    /// <summary>What the caller pays per line: the call returns without waiting for the disk.</summary>
    [Benchmark(OperationsPerInvoke = Lines)]
    public void InfoCallerCost()
    {
        for (int i = 0; i < Lines; i++) LogManager.Info("bench line", ShowStack);
    }

    /// <summary>Throughput: 100,000 lines queued and then all written and flushed.</summary>
    [Benchmark]
    public void InfoWrittenToDisk()
    {
        for (int i = 0; i < Lines; i++) LogManager.Info("bench line", ShowStack);
        m_Writer!.Flush();
    }
}
