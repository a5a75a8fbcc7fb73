/*
 * Selects whether PreventMultipleClicks frees its button only on reactivation or also after its
 * timer.
 */
namespace QKg;

public enum PreventType
{
    OnceClick = 0,
    Time = 1,
}
