namespace QKg;

/// <summary>Connection event handler.</summary>
public delegate void NetworkReconnectBegin();
