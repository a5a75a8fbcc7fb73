/*
 * Tells whether SceneLoader accepts a LoadScene request: only while Idle.
 */
namespace QKg;

public sealed partial class SceneLoader
{
    public enum State
    {
        Idle = 0,
        Loading = 1,
    }
}
