/*
 * Checks how parameter text becomes system parameters and how the download of the parameter file
 * ends when the server fails. The first test hands text straight to FillSystemParameters and reads
 * it back through SystemParameter; the second starts the whole fetch with Initialize against the
 * scripted transport of a DownloadBed.
 */
using QKg;

namespace Game.Tests.update;

public sealed class UpgradeParameterManagerTests
{
    [Fact]
    public void ParameterLines_SetTrimmedKeysAndValues_AValueEndsAtASecondEquals_AndAnEmptyKeySetsNothing()
    {
        using var host = new BootTestHost();
        // In "A=middle=tail" the value stops at the second equals sign, so A becomes "middle".
        // UIDebug comes twice and the later 0 wins over the earlier 1.
        UpgradeParameterManager.FillSystemParameters(" LogDebug = true \r\nA=middle=tail\n=orphan\nno equals\nUIDebug=1\nUIDebug=0\n");
        Assert.True(SystemParameter.GetBoolParameter("LogDebug", false));
        Assert.Equal("middle", SystemParameter.GetStringParameter("A", ""));
        Assert.False(SystemParameter.GetBoolParameter("UIDebug", true));
        Assert.False(host.Logged("key= parameter=orphan"));
        Assert.True(host.Logged("Set system string parameter: key=A parameter=middle"));
    }

    [Fact]
    public void TheParameterFile_IsFetchedOnce_AndAFailureOnlyLogs()
    {
        using var bed = new DownloadBed();
        bed.Transport.Set("/update/param/SystemParameter.txt", 500, "down", "Internal Server Error");
        int filled = 0;
        // Registered before Initialize so that the fill cannot finish unseen. The callback runs
        // once even after a 500 answer, so whatever waits for it goes on with default values.
        UpgradeParameterManager.RegisterFillFinishedCallback(() => filled++);
        UpgradeParameterManager.Initialize();
        bed.Step(20);
        Assert.Equal(1, bed.Transport.Count("/update/param/SystemParameter.txt"));
        Assert.Equal(1, filled);
        Assert.True(bed.Host.Logged("UpgradeParameterManager download parameter file failure: HttpElement request finished, but the server sent error."));
        Assert.False(SystemParameter.GetBoolParameter("LogDebug", false));
    }
}
