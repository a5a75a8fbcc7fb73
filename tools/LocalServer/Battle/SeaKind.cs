namespace LocalServer.Battle;

/// <summary>One fish type of a room's mix: how often it is picked (relative weight) and its swim speed in thousandths of units a second.</summary>
public sealed record SeaKind(int FishID, int Weight, int Speed);
