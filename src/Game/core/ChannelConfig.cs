namespace QKg;

/// <summary>Placeholder of the distribution channel: only the current channel name.</summary>
public static class ChannelConfig
{
    // No channel file is read here yet, so no channel is loaded.
    public static string? GetCurrentChannel() => null;
}
