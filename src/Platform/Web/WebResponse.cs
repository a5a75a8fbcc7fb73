namespace Platform.Web;

/// <summary>What a transport got back for one request: the status line and the whole body.</summary>
public sealed record WebResponse(int StatusCode, string StatusMessage, byte[] Body);
