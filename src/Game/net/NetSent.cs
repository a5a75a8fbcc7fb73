namespace QKg;

/// <summary>
/// One send handed to a connected connector: the route's name (a route key or a connect type), the label, the net id
/// (0 for a path send), the path message (none for an id send) and the body.
/// </summary>
public sealed record NetSent(string Route, string Label, int NetID, string? Message, string Json);
