using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Platform.Runtime;

namespace QKg;

/// <summary>Owns the log file; lines are appended off the caller's thread under one lock.</summary>
public sealed class LogWriter
{
    private static readonly object ms_Locker = new();

    private readonly string m_LogPath;
    private readonly string m_LogFilename = "log_{0}.txt";
    private readonly string m_LogFile;
    private FileStream? m_FS;
    private StreamWriter? m_SW;

    // Lines wait here so one pool work item writes them in order; Release drains what is left.
    private readonly ConcurrentQueue<string> m_Pending = new();
    private int m_DrainScheduled;
    private volatile bool m_Released;

    public LogWriter() : this(SystemFolders.ApplicationFolder + "Log/", DateTime.Now)
    {
    }

    internal LogWriter(string logPath, DateTime created)
    {
        m_LogPath = logPath;
        m_LogFile = m_LogPath + string.Format(CultureInfo.InvariantCulture, m_LogFilename,
            created.ToString("yyyyMMdd_HHmm", CultureInfo.InvariantCulture));
        try
        {
            if (!Directory.Exists(m_LogPath)) Directory.CreateDirectory(m_LogPath);
            m_FS = new FileStream(m_LogFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            m_SW = new StreamWriter(m_FS, new UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e)
        {
            m_SW = null;
            m_FS?.Dispose();
            m_FS = null;
            ConsoleLog.Error(e.Message);
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string LogFile => m_LogFile;

    /// <summary>Queues one finished line; never waits for the disk.</summary>
    public void WriteLog(string msg)
    {
        if (m_Released) return;
        m_Pending.Enqueue(msg);
        if (Interlocked.Exchange(ref m_DrainScheduled, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static w => w.DrainScheduled(), this, preferLocal: false);
    }

    /// <summary>Writes one line and flushes it, if the file is open.</summary>
    public void Write(string msg)
    {
        lock (ms_Locker)
        {
            if (m_SW == null) return;
            try
            {
                m_SW.WriteLine(msg);
                m_SW.Flush();
            }
            catch (Exception e)
            {
                ConsoleLog.Error(e.Message);
            }
        }
    }

    /// <summary>Writes every queued line now, on the calling thread.</summary>
    public void Flush()
    {
        lock (ms_Locker)
        {
            DrainLocked();
        }
    }

    /// <summary>Writes what is still queued, then closes the file for good.</summary>
    public void Release()
    {
        lock (ms_Locker)
        {
            m_Released = true;
            DrainLocked();
            if (m_SW != null)
            {
                try { m_SW.Dispose(); }
                catch (Exception e) { ConsoleLog.Error(e.Message); }
                m_SW = null;
            }
            if (m_FS != null)
            {
                try { m_FS.Dispose(); }
                catch (Exception e) { ConsoleLog.Error(e.Message); }
                m_FS = null;
            }
        }
    }

    public void UploadLogFile() => Release();

    private void DrainScheduled()
    {
        while (true)
        {
            lock (ms_Locker)
            {
                DrainLocked();
            }
            Volatile.Write(ref m_DrainScheduled, 0);
            // A line queued after the last drain but before the flag was cleared would otherwise wait.
            if (m_Pending.IsEmpty || Interlocked.Exchange(ref m_DrainScheduled, 1) != 0) return;
        }
    }

    private void DrainLocked()
    {
        if (m_SW == null)
        {
            while (m_Pending.TryDequeue(out _)) { }
            return;
        }
        bool wrote = false;
        // Only what is queued now: a write error reported on the main thread can queue a console line.
        for (int n = m_Pending.Count; n > 0 && m_Pending.TryDequeue(out var line); n--)
        {
            try
            {
                m_SW.WriteLine(line);
                wrote = true;
            }
            catch (Exception e)
            {
                ConsoleLog.Error(e.Message);
            }
        }
        if (!wrote) return;
        try { m_SW.Flush(); }
        catch (Exception e) { ConsoleLog.Error(e.Message); }
    }
}
