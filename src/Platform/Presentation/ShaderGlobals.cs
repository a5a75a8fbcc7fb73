using System.Collections.Concurrent;
using System.Numerics;

namespace Platform.Presentation;

/// <summary>
/// Values every shader sees, by name. The renderer writes "_Time" once a frame from the game clock as
/// (t / 20, t, 2t, 3t); code that keeps a shader's animation in step reads it here.
/// </summary>
public static class ShaderGlobals
{
    public const string TimeName = "_Time";

    private static readonly ConcurrentDictionary<string, Vector4> s_Vectors = new(StringComparer.Ordinal);

    /// <summary>The named vector, or zero when it was never set.</summary>
    public static Vector4 GetGlobalVector(string name) => s_Vectors.TryGetValue(name, out var value) ? value : Vector4.Zero;

    public static void SetGlobalVector(string name, Vector4 value) => s_Vectors[name] = value;

    /// <summary>Writes "_Time" for the given game time in seconds.</summary>
    public static void SetTime(double seconds)
    {
        float t = (float)seconds;
        SetGlobalVector(TimeName, new Vector4(t / 20f, t, t * 2f, t * 3f));
    }
}
