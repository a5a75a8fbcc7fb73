namespace Platform.UI;

/// <summary>One entry of the UI draw list: its kind and its index into the quads, text runs, clips or meshes.</summary>
public readonly record struct UIDrawCommand(UIDrawKind Kind, int Index);
