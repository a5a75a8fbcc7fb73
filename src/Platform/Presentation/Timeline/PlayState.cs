/*
 * Tells whether a timeline player's playhead advances with each frame.
 */
namespace Platform.Presentation;

public enum PlayState
{
    Paused,
    Playing,
}
