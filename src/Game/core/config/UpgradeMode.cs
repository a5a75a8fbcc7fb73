namespace QKg;

/// <summary>The server environment the client talks to.</summary>
public enum UpgradeMode
{
    Program = 0,
    Test = 1,
    Middle = 2,
    Online = 3,
}
