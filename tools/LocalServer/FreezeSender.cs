namespace LocalServer;

/// <summary>Sends a <see cref="FreezeScript"/>'s frames to the host's open battle sockets until stopped.</summary>
public static class FreezeSender
{
    public static async Task RunAsync(LocalServerHost host, FreezeScript script, CancellationToken stop)
    {
        try
        {
            await Task.Delay(script.FirstDelayMilliseconds, stop);
            while (!stop.IsCancellationRequested)
            {
                if (host.OpenSockets > 0) await host.PushAsync(script.Frame(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                await Task.Delay(script.PeriodMilliseconds, stop);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }
}
