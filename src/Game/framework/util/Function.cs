/*
 * Applies one action to each listed value in order; an exception ends the run.
 */
namespace YJ;

/// <summary>Small function helpers.</summary>
public static class Function
{
    public static void Params<T>(Action<T> fn, params T[] vs)
    {
        ArgumentNullException.ThrowIfNull(fn);
        foreach (var v in vs) fn(v);
    }
}
