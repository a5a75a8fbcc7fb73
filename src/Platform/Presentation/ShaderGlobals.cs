using System.Numerics;

namespace Platform.Presentation;

/// <summary>
/// Shader values every material sees, by name. The frame loop writes the clock into "_Time" at the start of each frame
/// as (t / 20, t, 2t, 3t) of the game time t, so the code that times a material's animation and the shader that plays
/// it read the same value; headless runs keep it too, with no shader behind it. Global keywords switch shader features
/// for every material at once: a shader sees a keyword as on when its material or the global table has it.
/// </summary>
public static class ShaderGlobals
{
    public const string TimeName = "_Time";

    private static readonly Dictionary<string, Vector4> s_Vectors = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_Keywords = new(StringComparer.Ordinal);

    /// <summary>True when the global keyword is on.</summary>
    public static bool IsKeywordEnabled(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        return s_Keywords.Contains(keyword);
    }

    public static void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        s_Keywords.Add(keyword);
    }

    public static void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        s_Keywords.Remove(keyword);
    }

    /// <summary>The global keywords that are on, in no particular order.</summary>
    public static IReadOnlyCollection<string> Keywords => s_Keywords;

    /// <summary>True when a material's shader sees the keyword: on the material itself or in the global table.</summary>
    public static bool IsKeywordOn(Platform.Assets.MaterialAsset material, string keyword) =>
        material.IsKeywordEnabled(keyword) || s_Keywords.Contains(keyword);

    /// <summary>The vector set under <paramref name="name"/>; zero when none was.</summary>
    public static Vector4 GetGlobalVector(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return s_Vectors.GetValueOrDefault(name);
    }

    public static void SetGlobalVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        s_Vectors[name] = value;
    }

    /// <summary>"_Time" of the frame.</summary>
    public static Vector4 Time => s_Vectors.GetValueOrDefault(TimeName);

    internal static void SetTime(double gameTime)
    {
        float t = (float)gameTime;
        s_Vectors[TimeName] = new Vector4(t / 20f, t, 2f * t, 3f * t);
    }

    /// <summary>Drops every value and keyword, as a fresh run has none; the clock is written again at the next frame.</summary>
    internal static void Reset()
    {
        s_Vectors.Clear();
        s_Keywords.Clear();
    }
}
