namespace LocalServer.Battle;

/// <summary>One message for one human at a table.</summary>
public readonly record struct TableMessage(int PlayerKey, string Json);
