namespace QKg;

/// <summary>The names of the fish states the state queue carries.</summary>
public static class FishStates
{
    public const string Creation = "FishStates.Creation";
    public const string Destroy = "FishStates.Destroy";
    public const string Move = "FishStates.Move";
    public const string Freeze = "FishStates.Freeze";
}
