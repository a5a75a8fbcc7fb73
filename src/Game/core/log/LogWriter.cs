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
    private string m_LogFile;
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
        string stamp = created.ToString("yyyyMMdd_HHmm", CultureInfo.InvariantCulture);
        m_LogFile = m_LogPath + string.Format(CultureInfo.InvariantCulture, m_LogFilename, stamp);
        try
        {
            if (!Directory.Exists(m_LogPath)) Directory.CreateDirectory(m_LogPath);
            m_FS = OpenOwnFile(stamp, out m_LogFile);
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

    /// <summary>Most files one minute's name may be taken for ("log_X.txt", then "log_X_2.txt" ...).</summary>
    private const int MaxFilesPerMinute = 16;

    // A second program started in the same minute must not write into the first one's file: each writer holds a
    // lock on its file (a record lock, so this process's own readers and writers are not shut out) and moves on to
    // the next name while another process holds one.
    private FileStream OpenOwnFile(string stamp, out string file)
    {
        for (int n = 1; ; n++)
        {
            string name = n == 1 ? stamp : stamp + "_" + n.ToString(CultureInfo.InvariantCulture);
            file = m_LogPath + string.Format(CultureInfo.InvariantCulture, m_LogFilename, name);
            var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            if (OperatingSystem.IsMacOS()) return stream;
            try
            {
                stream.Lock(0, long.MaxValue);
                return stream;
            }
            catch (IOException) when (n < MaxFilesPerMinute)
            {
                stream.Dispose();
            }
            catch (Exception e) when (e is IOException or PlatformNotSupportedException)
            {
                // No lock to be had: write unlocked rather than not at all.
                return stream;
            }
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
