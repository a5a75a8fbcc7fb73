namespace Platform.UI;

/// <summary>How a canvas is placed on the screen; both lay out in screen space, the camera form is drawn for its camera.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
}
