using Platform.Runtime;

namespace YJ;

/// <summary>Keeps its object across scene loads from its first frame.</summary>
public class ForeverBehaviour : Platform.Runtime.Component
{
    protected override void Start() => SceneObject.DontDestroyOnLoad(SceneObject);
}
