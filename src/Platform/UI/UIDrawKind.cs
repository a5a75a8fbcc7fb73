namespace Platform.UI;

/// <summary>What one entry of the UI draw list does.</summary>
public enum UIDrawKind
{
    Quad,
    Text,
    /// <summary>Clips what follows to a screen rect (inside the clip already in force) until the matching pop.</summary>
    PushClip,
    PopClip,
    /// <summary>A mesh under a UI element, over what was drawn before it.</summary>
    Mesh,
}
