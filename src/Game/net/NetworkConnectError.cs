namespace QKg;

/// <summary>Connection event handler.</summary>
public delegate bool NetworkConnectError(string message);
