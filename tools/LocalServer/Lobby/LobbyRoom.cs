namespace LocalServer.Lobby;

/// <summary>One room of the lobby's room list: the battle field it enters and the name shown.</summary>
public sealed record LobbyRoom(int FieldID, string Name, int MinMultiple, int MaxMultiple, long MinCoins);
