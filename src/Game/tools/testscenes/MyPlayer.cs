using Platform.Runtime;

/// <summary>Sample data of the test scenes.</summary>
public sealed class MyPlayer : Component
{
    [SceneField("armor")] public int armor = 75;
    [SceneField("damage")] public int damage = 25;
    [SceneField("gun")] public string gun = "";
}
