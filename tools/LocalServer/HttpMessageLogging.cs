using Microsoft.AspNetCore.Http;

namespace LocalServer;

/// <summary>Writes the platform route's requests and replies to the server's message log (the WebSocket logs its own frames).</summary>
internal static class HttpMessageLogging
{
    /// <summary>Only this much of a reply is kept for its ids; a longer one is logged as "?".</summary>
    private const int CaptureLimit = 256 * 1024;

    public static async Task InvokeAsync(HttpContext context, RequestDelegate next, ServerMessageLog? log)
    {
        string path = context.Request.Path.Value ?? "";
        if (log == null || path == "/ws")
        {
            await next(context);
            return;
        }
        // "/h8003" is message 8003; a login path is logged by its name, its query carries the secrets.
        string name = path.TrimStart('/');
        log.ReceivedId(name.Length > 1 && name[0] == 'h' && name.Skip(1).All(char.IsAsciiDigit) ? name[1..] : name);
        Stream original = context.Response.Body;
        using var tee = new CaptureStream(original, CaptureLimit);
        context.Response.Body = tee;
        try
        {
            await next(context);
        }
        finally
        {
            context.Response.Body = original;
            if (tee.Captured.Length > 0) log.Sent(tee.Overflowed ? "" : System.Text.Encoding.UTF8.GetString(tee.Captured.ToArray()));
        }
    }

    // Passes every write through and keeps the first bytes.
    private sealed class CaptureStream(Stream inner, int limit) : Stream
    {
        public MemoryStream Captured { get; } = new();
        public bool Overflowed { get; private set; }

        private void Keep(ReadOnlySpan<byte> bytes)
        {
            if (Overflowed) return;
            if (Captured.Length + bytes.Length > limit)
            {
                Overflowed = true;
                return;
            }
            Captured.Write(bytes);
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            Keep(buffer.AsSpan(offset, count));
            inner.Write(buffer, offset, count);
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Keep(buffer.Span);
            await inner.WriteAsync(buffer, cancellationToken);
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
