/*
 * Checks a read-only stream that shows a window of another stream: its reads, seeks, refusal to
 * write, ownership of the source and handling of bad bounds. The source's bytes equal their
 * offsets, so a value read through the window names the place in the source it came from. Errors
 * the stream logs without throwing are counted in the captured console.
 */
using Game.Tests.core;
using QKg;

namespace Game.Tests.resources;

public sealed class ReadonlyStreamTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();
    private readonly CapturedConsole m_Log = new(logLines: true);

    public void Dispose()
    {
        m_Log.Dispose();
        m_Env.Dispose();
    }

    /// <summary>
    /// Byte i has the value i, from 0 to 99.
    /// </summary>
    private static MemoryStream Source() => new(Enumerable.Range(0, 100).Select(i => (byte)i).ToArray());

    private static byte[] ReadAll(Stream stream)
    {
        var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    [Fact]
    public void Reads_StayInsideTheWindow_WhateverElseMovesTheUnderlyingStream()
    {
        using var source = Source();
        using var window = new ReadonlyStream(source, 10, 20, leaveOpen: true);
        var buffer = new byte[8];

        Assert.Equal(4, window.Read(buffer, 0, 4));
        Assert.Equal([10, 11, 12, 13], buffer[..4]);
        // Someone else moves the shared source to 90. The next read still starts at 14, so the
        // window must keep its own position and restore it before reading.
        source.Position = 90;
        Assert.Equal(8, window.Read(buffer, 0, 8));
        Assert.Equal([14, 15, 16, 17, 18, 19, 20, 21], buffer);
        Assert.Equal(12, window.Position);
        // The last read is cut at the window's end, then nothing more comes.
        Assert.Equal(8, window.Read(new byte[50], 0, 50));
        Assert.Equal(0, window.Read(buffer, 0, 8));
        Assert.Equal(20, window.Length);
    }

    [Fact]
    public void Seek_IsRelativeToTheWindow_AndNothingWrites()
    {
        using var source = Source();
        using var window = new ReadonlyStream(source, 40, 10, leaveOpen: true);

        Assert.Equal(5, window.Seek(5, SeekOrigin.Begin));
        Assert.Equal(45, window.ReadByte());
        // The read moved the position from 5 to 6, so two further is 8, byte 48 of the source.
        Assert.Equal(8, window.Seek(2, SeekOrigin.Current));
        Assert.Equal(48, window.ReadByte());
        Assert.Equal(7, window.Seek(-3, SeekOrigin.End));
        Assert.Equal(47, window.ReadByte());
        // Seeking past the end is allowed and reads as the end of the stream, while seeking before
        // the start throws.
        Assert.Equal(15, window.Seek(15, SeekOrigin.Begin));
        Assert.Equal(-1, window.ReadByte());
        Assert.Throws<IOException>(() => window.Seek(-1, SeekOrigin.Begin));
        // Setting Position is refused even though Seek works, so callers have to move with Seek.
        Assert.Throws<NotSupportedException>(() => window.Position = 0);
        Assert.Throws<NotSupportedException>(() => window.Write([1], 0, 1));
        Assert.Throws<NotSupportedException>(() => window.SetLength(1));
        Assert.False(window.CanWrite);
    }

    [Fact]
    public void WithoutALength_TheWindowRunsToTheEnd_AndDisposeClosesOnlyWhenNotLeftOpen()
    {
        var source = Source();
        using (var window = new ReadonlyStream(source, leaveOpen: true))
            Assert.Equal(100, ReadAll(window).Length);
        Assert.True(source.CanRead);

        // Only 5 bytes follow offset 95, so the length of 1000 is cut to what the source has.
        using (var window = new ReadonlyStream(source, 95, 1000, leaveOpen: false))
            Assert.Equal([95, 96, 97, 98, 99], ReadAll(window));
        // With leaveOpen false the window owns the source and closes it when disposed.
        Assert.False(source.CanRead);
    }

    [Fact]
    public void NegativeBounds_AreLogged_AndReadAsTheSafeWindow()
    {
        using var source = Source();
        // A negative offset reads as 0 and keeps the length of 3, while a negative length gives an
        // empty window.
        using (var window = new ReadonlyStream(source, -5, 3, leaveOpen: true))
            Assert.Equal([0, 1, 2], ReadAll(window));
        using (var window = new ReadonlyStream(source, 10, -1, leaveOpen: true))
            Assert.Empty(ReadAll(window));
        // A null source does not fail in the constructor; the first read throws as if the stream
        // had been disposed.
        using (var window = new ReadonlyStream(null, leaveOpen: true))
            Assert.Throws<ObjectDisposedException>(() => window.ReadByte());
        // One logged line is expected for each of the three bad constructions.
        Assert.Equal(3, m_Log.LogLines.Count(l => l.StartsWith("[Except]", StringComparison.Ordinal)));
    }
}
