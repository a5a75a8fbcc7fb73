using System.Collections.Concurrent;
using QKg;

namespace Game.Tests.support;

/// <summary>Stands in for a transport under the real send front: keeps what it is handed, sends nothing.</summary>
public sealed class RecordingConnector : NetBaseConnector
{
    public readonly ConcurrentQueue<object?[]> Sends = new();

    public override void Connect(object?[]? args) { }

    public override void Send(object?[]? args) => Sends.Enqueue(args ?? Array.Empty<object?>());
}
