/// <summary>The developer flag record of GameConfig.txt.</summary>
public sealed class GameConfigData
{
    public bool DeveloperMode { get; set; } = true;
}
