using Platform.Runtime;

/// <summary>An editor-only switch: the running application leaves its object as it is.</summary>
public sealed class EditorModeActive : Component
{
    [SceneField("editorActive")] public bool editorActive;
}
