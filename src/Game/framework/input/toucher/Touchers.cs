/*
 * Creates one Touchscreen on first access and hands out that instance until the registered reset
 * clears it.
 */
namespace YJ.Input.Toucher;

/// <summary>The shared touch sources.</summary>
public static class Touchers
{
    static Touchers() => QKg.StaticResets.Join(typeof(Touchers), static () => ms_Touchscreen = null);

    private static Touchscreen? ms_Touchscreen;

    public static Touchscreen touchscreen => ms_Touchscreen ??= new Touchscreen();
}
