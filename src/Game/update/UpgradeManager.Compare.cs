/*
 * Works out what an update has to do and carries out the result. Two coroutines, one working from
 * the cached version data alone and one setting the server's data against a local version, wait
 * for the cache scan, report the audit state and then branch: a new application package, file
 * updates, or, with upgradeSwitch off, straight to the end. ms_VersionCache must be filled before
 * either starts. Their yields spread the work over frames, and CompareOff can stop them between
 * steps through the stored handles.
 */
using System.Collections;

namespace QKg;

public static partial class UpgradeManager
{
    /// <summary>
    /// The scan is started by UpgradeInitializer when it wakes and may still be running when a
    /// comparison begins, so both coroutines poll this once a frame before going on.
    /// </summary>
    private static bool ScanFilled() => LocalCacheManager.IsFilled();

    /// <summary>
    /// Needs no second version record: the local file sizes are checked against the cached data. It
    /// saves only the verify cache, while the server path saves the version cache too.
    /// </summary>
    public static IEnumerator CompareLocalCacheImpl()
    {
        if (string.IsNullOrEmpty(ms_VersionCache))
        {
            ShowFailureInfo("UpgradeManager no cached version data than in the compare local cache directory!");
            yield break;
        }
        yield return null;
        while (!ScanFilled()) yield return null;
        LocalCacheManager.Log();
        yield return null;
        SaveVerifyCache();
        yield return null;
        VersionComparer.VersionData? data = VersionComparer.CreateVersionData(ms_VersionCache);
        if (data == null)
        {
            ShowFailureInfo("UpgradeManager no cached version data than in the compare local cache directory!");
            yield break;
        }
        yield return null;
        Audit(data.upgradeSwitch);
        yield return null;
        if (data.upgradeSwitch)
        {
            if (VersionComparer.CompareApplicationVersion(data))
            {
                // The handle is cleared before the handoff because this coroutine is still
                // executing; a CompareOff called from there would otherwise try to stop it.
                ms_LocalCoroutine = null;
                ApplyUpgradePackData(data);
                yield break;
            }
            VersionComparer.CompareLocalFileSize(data);
            yield return null;
        }
        data.Log();
        yield return null;
        ms_LocalCoroutine = null;
        FinishComparison(data);
    }

    public static IEnumerator CompareServerVersionImpl(string localVersion)
    {
        if (string.IsNullOrEmpty(ms_VersionCache))
        {
            ShowFailureInfo("UpgradeManager at the time of comparison not cached server version data!");
            yield break;
        }
        yield return null;
        while (!ScanFilled()) yield return null;
        LocalCacheManager.Log();
        yield return null;
        // A missing or unreadable local version becomes an empty record, so the comparison can
        // still run; missing server data ends it with a failure.
        VersionComparer.VersionData local = VersionComparer.CreateVersionData(localVersion) ?? new VersionComparer.VersionData();
        VersionComparer.VersionData? server = VersionComparer.CreateVersionData(ms_VersionCache);
        if (server == null)
        {
            ShowFailureInfo("UpgradeManager at the time of comparison not cached server version data!");
            yield break;
        }
        yield return null;
        Audit(server.upgradeSwitch);
        yield return null;
        if (server.upgradeSwitch)
        {
            // A new package replaces the file update, so CompareData is skipped. This exit saves
            // both caches itself, as it leaves before the saves further down.
            if (VersionComparer.CompareApplicationVersion(server))
            {
                SaveVerifyCache();
                SaveVersionCache();
                ms_ServerCoroutine = null;
                ApplyUpgradePackData(server);
                yield break;
            }
            VersionComparer.CompareData(local, server);
            yield return null;
        }
        SaveVerifyCache();
        SaveVersionCache();
        yield return null;
        local.Log();
        yield return null;
        server.Log();
        yield return null;
        ms_ServerCoroutine = null;
        FinishComparison(server);
    }

    /// <summary>
    /// With the switch off nothing is deleted or downloaded: the data files are written and the
    /// stage ends.
    /// </summary>
    private static void FinishComparison(VersionComparer.VersionData data)
    {
        if (data.upgradeSwitch)
        {
            ApplyVersionData(data);
            return;
        }
        DetachDataToCacheFile(data);
        LogManager.Info("UpgradeManager audit finished.");
        UpgradeFinishedImpl();
    }

    /// <summary>
    /// The sense is inverted: upgradeSwitch false runs the audit-on callback, true the audit-off
    /// one, on which UIDownLoad brings its bar into view. A throwing callback is logged and the
    /// comparison goes on.
    /// </summary>
    private static void Audit(bool upgradeSwitch)
    {
        try
        {
            if (!upgradeSwitch) ms_AuditOnFunc?.Invoke();
            else ms_AuditOffFunc?.Invoke();
        }
        catch (Exception e) { LogManager.Except(e, "UpgradeManager audit callback failure"); }
    }

    public static void CompareOff()
    {
        if (ms_LocalCoroutine != null)
        {
            ms_Initializer?.StopTask(ms_LocalCoroutine);
            ms_LocalCoroutine = null;
            LogManager.Info("UpgradeManager compare local coroutine off");
        }
        if (ms_ServerCoroutine != null)
        {
            ms_Initializer?.StopTask(ms_ServerCoroutine);
            ms_ServerCoroutine = null;
            LogManager.Info("UpgradeManager compare server coroutine off");
        }
    }

    /// <summary>Ends the resource stage: the finished callback runs at most once per run.</summary>
    private static void UpgradeFinishedImpl()
    {
        LogManager.Info("UpgradeManager update finished.");
        UpgradeFinished? finished = ms_Finished;
        ms_Finished = null;
        // An exception is logged and stops here, so ApplyVersionData still gets to write the data
        // files after this returns.
        try { finished?.Invoke(); }
        catch (Exception e) { LogManager.Except(e, "UpgradeManager finished callback failure"); }
    }

    public static void DetachDataToCacheFile(VersionComparer.VersionData data)
    {
        VersionComparer.DetachDataToServerInfoFile(data);
        VersionComparer.DetachDataToVersionInfoFile(data);
        UpgradeParameterManager.Initialize();
    }

    public static void ApplyVersionData(VersionComparer.VersionData data)
    {
        CodePatchManager.Initialize();
        // The counters are reset before the loop below adds to ms_TotalSize; otherwise sizes from
        // an earlier run would be carried into this one.
        InitUpdateFileCount();
        ResetUpgradeSize();
        // Deletions come before the test for updates, so a version that only removes files is
        // still applied.
        if (data.deleteList.Count > 0)
        {
            int count = data.deleteList.Count;
            foreach (string name in data.deleteList) FileUtils.DeleteFile(SystemConfig.CacheFolder + name);
            data.deleteList.Clear();
            LogManager.Info("UpgradeManager delete local file count=" + count);
        }
        if (data.updateList.Count == 0)
        {
            LogManager.Info("UpgradeManager don't need to be updated");
            UpgradeFinishedImpl();
            DetachDataToCacheFile(data);
            return;
        }
        ms_UpdateFiles.Clear();
        ms_UpdateChecks.Clear();
        int index = 0;
        int count2 = 0;
        foreach (VersionComparer.FileData file in data.updateList)
        {
            Utils.IndexLoop(ref index, data.resourceUrls.Count);
            // A file without a download URL is left out of the map, the size and the count alike,
            // so the stage does not wait for it.
            if (!data.ConcatDownloadUrl(index, file.name, out string? url) || url == null) continue;
            ms_UpdateFiles[file.name] = url;
            // A plain file is checked against its own hash. A bundle's hash goes to its manifest's
            // check instead, and the manifest is a download of its own: a bundle of 1000 bytes
            // with a 200-byte manifest adds two entries, 2 to count2 and 1200 to ms_TotalSize.
            ms_UpdateChecks[file.name] = new UpdateCheck(file.configSize, file.isBundle ? null : file.hash, null);
            ms_TotalSize += file.configSize;
            count2++;
            if (file.isBundle)
            {
                ms_UpdateFiles[file.name + ".manifest"] = url + ".manifest";
                ms_UpdateChecks[file.name + ".manifest"] = new UpdateCheck(file.manifestSize, null, file.hash);
                ms_TotalSize += file.manifestSize;
                count2++;
            }
        }
        LogManager.FormatInfo("UpgradeManager prepare update local file srcCount={0} realCount={1} total={2} size={3}KB",
            data.updateList.Count, ms_UpdateFiles.Count, ms_TotalSize, ms_TotalSize / 1024f);
        if (count2 == 0) UpgradeFinishedImpl();
        else
        {
            // Set before the downloads are started, so the full number is in place by the time any
            // of them completes.
            ms_UpdateCount = count2;
            DownloadUpdateFiles();
        }
        DetachDataToCacheFile(data);
    }

    public static void InitUpdateFileCount() => ms_UpdateCount = -1;

    public static void ResetUpgradeSize()
    {
        ms_CurrentSize = 0;
        ms_SavedSize = 0;
        ms_TotalSize = 0;
    }
}
