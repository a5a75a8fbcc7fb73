/*
 * Lists the values Screen.Orientation can hold; Screen starts with LandscapeLeft.
 */
namespace Platform.Runtime;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
