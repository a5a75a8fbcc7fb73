using Platform.Runtime;

namespace YJ;

/// <summary>A record of a table edited as components in a scene; record types derive from it.</summary>
public class ComponentExcelData : Behaviour
{
    [SceneField("key")] public string key = "";
}
