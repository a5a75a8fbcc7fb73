/*
 * Checks that the message log writes ids and directions, never bodies, by reading ids straight
 * from texts and then reading a written log file back.
 */
using LocalServer;

namespace Game.Tests.localserver;

public sealed class ServerMessageLogTests
{
    /// <summary>
    /// An array gives one id per element, in order. Unreadable text, a missing ID or an ID that is
    /// a string becomes "?", which keeps text carried in that field out of the log.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":18003,\"code\":0}", new[] { "18003" })]
    [InlineData("[{\"ID\":1502},{\"ID\":1501},{\"x\":1}]", new[] { "1502", "1501", "?" })]
    [InlineData("not json", new[] { "?" })]
    [InlineData("{\"ID\":\"wx?wxcode=secret\"}", new[] { "?" })]
    public void Each_message_of_a_text_is_one_id(string text, string[] ids)
    {
        Assert.Equal(ids, ServerMessageLog.Ids(text));
    }

    [Fact]
    public void Lines_begin_with_the_direction_and_id_and_end_with_the_seat_and_no_body_is_written()
    {
        string folder = Path.Combine(Path.GetTempPath(), "qkg-serverlog-" + Guid.NewGuid().ToString("N"));
        // The log is disposed before its file is read.
        using (var log = new ServerMessageLog(folder))
        {
            log.Received("{\"ID\":11509,\"playerKey\":7}", 2);
            log.Sent("[{\"ID\":18003,\"ticket\":\"secret\"},{\"ID\":18112}]");
            log.ReceivedId("wx");
        }
        var lines = File.ReadAllLines(Path.Combine(folder, ServerMessageLog.FileName));
        Assert.Equal(["recv 11509 seat=2", "send 18003", "send 18112", "recv wx"], lines);
        Directory.Delete(folder, true);
    }
}
