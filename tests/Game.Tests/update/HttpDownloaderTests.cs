/*
 * Checks how HttpDownloader queues, starts, cancels and times out requests, and how it reports
 * their results. Downloads are handed in through static methods, and stepping the DownloadBed
 * moves them forward. Its transport records the requests sent and gives the answers set for their
 * paths. Calls notes which callbacks ran, so a test can compare both sides: what went out and what
 * was reported.
 */
using Platform.Web;
using QKg;

namespace Game.Tests.update;

public sealed class HttpDownloaderTests
{
    /// <summary>
    /// Each callback writes its label before the result, so one list shows both order and source:
    /// OnFinished("ok") with the body "fine" notes "ok:fine".
    /// </summary>
    private sealed class Calls
    {
        public readonly List<string> Finished = new();
        public readonly List<string> Failures = new();

        public HttpDownloader.DownloadFinished OnFinished(string name) => request => Finished.Add(name + ":" + request.Text);
        public HttpDownloader.DownloadFailure OnFailure(string name) => info => Failures.Add(name + ":" + info);
    }

    [Fact]
    public void SevenQueuedDownloads_StartThreeThreeAndOne_InQueueOrder()
    {
        using var bed = new DownloadBed();
        var calls = new Calls();
        for (int i = 0; i < 7; i++) HttpDownloader.QueueDownload("http://127.0.0.1/f" + i, calls.OnFinished("f" + i), null, true);
        // Queueing alone sends nothing; requests leave when a frame is stepped.
        Assert.Empty(bed.Transport.Requests);

        var started = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            int before = bed.Transport.Requests.Count;
            bed.Step();
            started.Add(bed.Transport.Requests.Count - before);
        }

        // Up to three queued downloads start per frame, so seven go out as 3, 3 and 1, and the
        // fourth frame finds the queue empty.
        Assert.Equal(new[] { 3, 3, 1, 0 }, started);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "/f" + i), bed.Transport.Paths);
        Assert.All(bed.Transport.Requests, r => Assert.True(r.KeepAlive));
        Assert.Equal(3, WebClient.MaxConnectionsPerServer);
    }

    [Fact]
    public void A404_CallsTheFailureOnce_WithTheCodeOnItsSecondLine_AndA304IsASuccess()
    {
        using var bed = new DownloadBed();
        bed.Transport.Set("/missing", 404, "gone", "Not Found");
        bed.Transport.Set("/same", 304, "", "Not Modified");
        var calls = new Calls();
        HttpDownloader.Download("http://127.0.0.1/missing", calls.OnFinished("missing"), calls.OnFailure("missing"), false);
        HttpDownloader.Download("http://127.0.0.1/same", calls.OnFinished("same"), calls.OnFailure("same"), false);
        bed.Step(3);

        string failure = Assert.Single(calls.Failures);
        // With the label cut off, the message has the reason on its first line, the status on its
        // second and the body of the answer from the third on.
        string[] lines = failure["missing:".Length..].Split('\n');
        Assert.Equal("HttpElement request finished, but the server sent error.", lines[0]);
        Assert.Equal("Status Code( 404-Not Found ) Message:", lines[1]);
        Assert.Equal("gone", lines[2]);
        // The 304 has an empty body, so nothing follows the label.
        Assert.Equal(new[] { "same:" }, calls.Finished);
        Assert.Equal(0, bed.Downloader.ActiveCount);
    }

    [Fact]
    public void Clear_EmptiesTheQueue_AndAbortsTheRunning_WithoutAnyCallbackAfterwards()
    {
        using var bed = new DownloadBed();
        var calls = new Calls();
        HttpDownloader.Download("http://127.0.0.1/a", calls.OnFinished("a"), calls.OnFailure("a"), false);
        for (int i = 0; i < 5; i++) HttpDownloader.QueueDownload("http://127.0.0.1/q" + i, calls.OnFinished("q"), calls.OnFailure("q"), true);
        bed.Step();
        // One direct download and the first three of the queue have started; two are still waiting
        // when Clear is called.
        Assert.Equal(4, bed.Transport.Requests.Count);

        HttpDownloader.Clear();
        // Answers that arrive after Clear must not reach a callback. The loop runs over a copy, so
        // answering may change the list of requests without breaking it.
        foreach (var request in bed.Transport.Requests.ToArray()) request.Answer(200, "late");
        bed.Step(5);

        Assert.Empty(calls.Finished);
        Assert.Empty(calls.Failures);
        Assert.Equal(0, bed.Downloader.QueuedCount);
        Assert.Equal(0, bed.Downloader.ActiveCount);
        // The count is still four, so the two waiting downloads were dropped and not started
        // later.
        Assert.Equal(4, bed.Transport.Requests.Count);
    }

    [Fact]
    public void BadArguments_AreLoggedAndDropped_AndABadAddressFailsWhileTheQueueGoesOn()
    {
        using var bed = new DownloadBed();
        bed.Transport.Set("/ok", 200, "fine");
        var calls = new Calls();
        // An empty address and a missing finished callback are refused in the call itself, before
        // any frame, with a log line as the result.
        HttpDownloader.Download("", calls.OnFinished("x"), null, false);
        HttpDownloader.QueueDownload("http://127.0.0.1/ok", null, null, true);
        Assert.True(bed.Host.Logged("HttpDownloader download parameter is invalid! url or finished callback is null!!!"));
        Assert.True(bed.Host.Logged("HttpDownloader queue download parameter is invalid! url or finished callback is null!!!"));

        // A filled but unusable address is accepted into the queue and fails later through its
        // failure callback. Neither of these two reaches the transport, and the valid one behind
        // them is still served.
        HttpDownloader.QueueDownload("not a url", calls.OnFinished("bad"), calls.OnFailure("bad"), true);
        HttpDownloader.QueueDownload("file:///etc/passwd", calls.OnFinished("file"), calls.OnFailure("file"), true);
        HttpDownloader.QueueDownload("http://127.0.0.1/ok", calls.OnFinished("ok"), calls.OnFailure("ok"), true);
        bed.Step(3);

        Assert.Equal(new[] { "ok:fine" }, calls.Finished);
        Assert.Equal(2, calls.Failures.Count);
        Assert.StartsWith("bad:HttpElement request error! not an absolute http or https address: not a url", calls.Failures[0]);
        Assert.StartsWith("file:HttpElement request error! ", calls.Failures[1]);
        Assert.Equal(new[] { "/ok" }, bed.Transport.Paths);
    }

    [Fact]
    public void StepZero_KeepsQueuedDownloadsWaiting_ButDownloadStartsAtOnce()
    {
        using var bed = new DownloadBed();
        var calls = new Calls();
        // A step of 0 takes nothing from the queue in any frame; Download does not go through the
        // queue and is not held back.
        HttpDownloader.SetDownloadStep(0);
        HttpDownloader.QueueDownload("http://127.0.0.1/q", calls.OnFinished("q"), null, true);
        HttpDownloader.Download("http://127.0.0.1/now", calls.OnFinished("now"), null, false);
        bed.Step(5);
        Assert.Equal(new[] { "/now" }, bed.Transport.Paths);
        Assert.Equal(1, bed.Downloader.QueuedCount);
        Assert.True(bed.Host.Logged("HttpDownloader set download step: 0"));
    }

    [Theory]
    [InlineData(false, 30.0, "HttpElement request connection timed out!")]
    [InlineData(true, 900.0, "HttpElement request timed out!")]
    public void AnUnansweredRequest_TimesOutOnTheEngineClock(bool connected, double seconds, string text)
    {
        using var bed = new DownloadBed();
        // Half-second frames keep the run short: 900 seconds take 1800 frames.
        bed.Host.Host.FrameTime = 0.5;
        var calls = new Calls();
        HttpDownloader.Download("http://127.0.0.1/slow", calls.OnFinished("slow"), calls.OnFailure("slow"), false);
        bed.Step();
        // Reporting the connection moves the request from the 30 second limit for connecting to
        // the 900 second limit for the whole request.
        if (connected) bed.Transport.Requests[0].Connected!();
        // The two runs bracket the limit. For 30 seconds, 29 more after the first frame must bring
        // no failure, and another 2 must carry it past the limit.
        bed.Host.Host.RunFor(seconds - 1.0);
        Assert.Empty(calls.Failures);
        bed.Host.Host.RunFor(2.0);
        Assert.Equal(new[] { "slow:" + text }, calls.Failures);
        Assert.Empty(calls.Finished);
    }

    [Fact]
    public void WithAClockOfTheHost_TimeOutsFollowThatClock_NotTheSteppedEngineClock_AndResetGoesBackToTheEngine()
    {
        using var bed = new DownloadBed();
        bed.Host.Host.FrameTime = 0.5;
        double wall = 0;
        WebClient.Clock = () => wall;
        var calls = new Calls();
        HttpDownloader.Download("http://127.0.0.1/slow", calls.OnFinished("slow"), calls.OnFailure("slow"), false);
        bed.Step();
        // The engine clock passes 120 seconds here while wall stays at 0, so the request must not
        // time out. Moving wall to 31 then crosses the limit of 30 on the next step.
        bed.Host.Host.RunFor(120.0);
        Assert.Empty(calls.Failures);
        wall = 31.0;
        bed.Step();
        Assert.Equal(new[] { "slow:HttpElement request connection timed out!" }, calls.Failures);

        WebClient.Reset();
        Assert.Equal(Platform.Runtime.Time.RealtimeSinceStartup, WebClient.Clock());
    }

    [Fact]
    public void Progress_ReachesTheOneRegisteredCallback_AndAConnectionLimitIsKeptAsOneByte()
    {
        using var bed = new DownloadBed();
        bed.Transport.Set("/p", new byte[10]);
        var seen = new List<(long, long)>();
        var other = new List<long>();
        HttpDownloader.RegisterDownloadProgress((c, t) => other.Add(c));
        // The second registration replaces the first, so the earlier callback receives nothing.
        HttpDownloader.RegisterDownloadProgress((c, t) => seen.Add((c, t)));
        HttpDownloader.Download("http://127.0.0.1/p", _ => { }, null, false);
        bed.Step(2);
        Assert.Equal(new[] { (10L, 10L) }, seen);
        Assert.Empty(other);

        HttpDownloader.SetDownloadMaxConnection(300);
        // The limit is stored in one byte, so 300 becomes 300 - 256 = 44.
        Assert.True(bed.Host.Logged("HttpDownloader set download max connection: 44"));
        // Zero is ignored and the earlier limit stays in force.
        HttpDownloader.SetDownloadMaxConnection(0);
        Assert.Equal(44, WebClient.MaxConnectionsPerServer);
    }
}
