/*
 * Draws numbers, colours, vectors, list elements and weighted keys from the one generator held in
 * ms_Random. The integer and float methods at the top read it directly, and the vector, circle and
 * pick methods are built on them. Because the generator is shared, the result of a call depends on
 * how many draws came before it, so adding, removing or reordering draws changes what a seeded run
 * yields afterwards. GenerateNewRandomGenerator and GenerateSeedRandomGenerator replace it and
 * start a new sequence.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Random numbers, vectors and picks from one shared generator. Main thread only.</summary>
public static class RandomUtils
{
    /// <summary>
    /// The initializer of ms_Random runs before this body, so a generator already exists when the
    /// callback is handed over.
    /// </summary>
    static RandomUtils() => StaticResets.Join(typeof(RandomUtils), GenerateNewRandomGenerator);

    private static Random ms_Random = CreateRandom();

    /// <summary>A generator seeded from the local time: the low and high halves of its ticks OR-ed together.</summary>
    public static Random CreateRandom()
    {
        long ticks = DateTime.Now.Ticks;
        return new Random((int)ticks | (int)(ticks >> 32));
    }

    public static void GenerateNewRandomGenerator() => ms_Random = CreateRandom();

    /// <summary>
    /// The same seed followed by the same calls in the same order repeats the same results.
    /// </summary>
    public static void GenerateSeedRandomGenerator(int seed) => ms_Random = new Random(seed);

    public static bool GetRandomBoolean() => GetRandomInt(2) != 0;

    /// <summary>
    /// Takes one draw when positive (0 included), otherwise two: the low bit of the first is the
    /// sign, the second the magnitude. Next() stays below int.MaxValue, so the negation cannot
    /// overflow.
    /// </summary>
    public static int GetRandomInt(bool positive)
    {
        if (positive) return ms_Random.Next();
        bool negative = (ms_Random.Next() & 1) == 1;
        int magnitude = ms_Random.Next();
        return negative ? -magnitude : magnitude;
    }

    /// <summary>0 to max − 1 for a positive max, max + 1 to 0 for a negative one, 0 for 0.</summary>
    public static int GetRandomInt(int max)
    {
        if (max > 0) return ms_Random.Next() % max;
        // The minus applies before the remainder, which keeps the dividend's sign: a draw of 12
        // with max -5 gives -12 % -5 = -2.
        if (max < 0) return -ms_Random.Next() % max;
        return 0;
    }

    /// <summary>Uniform in [min, max); max itself, without a draw, when min is not below max.</summary>
    public static int GetRandomInt(int min, int max) => min < max ? ms_Random.Next(min, max) : max;

    /// <summary>
    /// The return value tells an empty or null list from a drawn 0. A single element is returned
    /// without using up a draw.
    /// </summary>
    public static bool GetRandomIntByList(List<int>? list, out int result)
    {
        if (list == null || list.Count == 0)
        {
            result = 0;
            return false;
        }
        result = list.Count == 1 ? list[0] : list[GetRandomInt(0, list.Count)];
        return true;
    }

    /// <summary>
    /// An empty or null list gives default, which looks the same as an element holding that value.
    /// </summary>
    public static T? GetRandomElement<T>(List<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list.Count == 1 ? list[0] : list[GetRandomInt(0, list.Count)];
    }

    public static byte GetRandomByte() => (byte)ms_Random.Next(256);

    public static void GetRandomBytes(byte[] bytes) => ms_Random.NextBytes(bytes);

    public static float GetRandomFloat() => ms_Random.NextSingle();

    public static float GetRandomFloat(float max) => GetRandomFloat() * max;

    /// <summary>
    /// The bounds may come in either order: (5, 2) computes 2 + 3 × draw. Equal bounds return
    /// without a draw, and float rounding can lift a result onto the upper bound.
    /// </summary>
    public static float GetRandomFloat(float min, float max)
    {
        if (min < max) return min + (max - min) * GetRandomFloat();
        if (min > max) return max + (min - max) * GetRandomFloat();
        return max;
    }

    /// <summary>
    /// Maps [0, 1) onto [-1, 1): 0 gives -1, 0.5 gives 0 and 0.75 gives 0.5.
    /// </summary>
    public static float GetRandomFloatClamped() => GetRandomFloat() * 2f - 1f;

    /// <summary>Red, green, blue and alpha from four random bytes, scaled to the colour's 0-1 components.</summary>
    public static Color GetRandomColor()
    {
        float r = GetRandomByte(), g = GetRandomByte(), b = GetRandomByte(), a = GetRandomByte();
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>Three random bytes and <paramref name="alpha"/> clamped to 0-255, scaled to 0-1.</summary>
    public static Color GetRandomColor(int alpha)
    {
        float r = GetRandomByte(), g = GetRandomByte(), b = GetRandomByte();
        return new Color(r / 255f, g / 255f, b / 255f, Math.Clamp(alpha, 0, 255) / 255f);
    }

    public static Vector2 GetRandomVector2()
    {
        float x = RandomComponent();
        float y = RandomComponent();
        return new Vector2(x, y);
    }

    public static Vector3 GetRandomVector3()
    {
        float x = RandomComponent();
        float y = RandomComponent();
        float z = RandomComponent();
        return new Vector3(x, y, z);
    }

    public static Vector2 GetRandomVector2(float xMax, float yMax)
    {
        float x = GetRandomFloat(xMax);
        return new Vector2(x, GetRandomFloat(yMax));
    }

    public static Vector3 GetRandomVector3(float xMax, float yMax, float zMax)
    {
        float x = GetRandomFloat(xMax);
        float y = GetRandomFloat(yMax);
        return new Vector3(x, y, GetRandomFloat(zMax));
    }

    public static Vector2 GetRandomVector2(float xMin, float xMax, float yMin, float yMax)
    {
        float x = GetRandomFloat(xMin, xMax);
        return new Vector2(x, GetRandomFloat(yMin, yMax));
    }

    public static Vector3 GetRandomVector3(float xMin, float xMax, float yMin, float yMax, float zMin, float zMax)
    {
        float x = GetRandomFloat(xMin, xMax);
        float y = GetRandomFloat(yMin, yMax);
        return new Vector3(x, y, GetRandomFloat(zMin, zMax));
    }

    /// <summary>
    /// Covers a square of side 2 × radius, not a circle, so a corner lies about 1.41 × radius from
    /// the centre. The height is 0 whatever center.Y is.
    /// </summary>
    public static Vector3 GetRandomYZeroVector3(Vector3 center, float radius)
    {
        float x = GetRandomFloat(center.X - radius, center.X + radius);
        return new Vector3(x, 0f, GetRandomFloat(center.Z - radius, center.Z + radius));
    }

    /// <summary>
    /// Normalizing cancels the huge integer scale and leaves the direction. The points fill a cube,
    /// so directions are denser toward its corners than its faces.
    /// </summary>
    public static Vector3 GetRandomNormalVector3()
    {
        float x = GetRandomInt(false);
        float y = GetRandomInt(false);
        float z = GetRandomInt(false);
        return Vector3.Normalize(new Vector3(x, y, z));
    }

    /// <summary>
    /// The point lies on the rim, around the origin; a caller wanting another centre adds it.
    /// </summary>
    public static Vector3 GetRandomVector3InCircumference(float range, float y) => OnCircle(GetRandomFloat(0f, 360f), range, y);

    /// <summary>The radius is uniform, so points gather toward the centre.</summary>
    public static Vector3 GetRandomVector3InRangeCircle(float range, float y)
    {
        float radius = GetRandomFloat(0f, range);
        return OnCircle(GetRandomFloat(0f, 360f), radius, y);
    }

    /// <summary>
    /// Angles are in degrees, measured as in OnCircle. The radius is drawn before the angle.
    /// </summary>
    public static Vector3 GetRandomVector3InAnnularFanShaped(float inner, float outer, float angleMin, float angleMax, float y)
    {
        float radius = GetRandomFloat(inner, outer);
        return OnCircle(GetRandomFloat(angleMin, angleMax), radius, y);
    }

    /// <summary>A key drawn with a chance in proportion to its weight; 0 when nothing can be drawn.</summary>
    public static int GetProbabilityInt(Dictionary<int, int>? probability)
    {
        if (probability == null || probability.Count == 0) return 0;
        // A lone key is returned whatever its weight, even 0, and without a draw.
        if (probability.Count == 1)
        {
            foreach (int key in probability.Keys) return key;
        }
        // A long total keeps large int weights from overflowing.
        long sum = 0;
        foreach (int weight in probability.Values) sum += weight;
        if (sum < 1) return 0;
        // The upper bound is exclusive, hence sum + 1. With weights 10:1 and 20:3, c is 1 to 4: 1
        // picks key 10, while 2 to 4 fail the first test, drop to 1 to 3 and pick key 20. Starting
        // at 1 keeps a zero weight from matching.
        long c = ms_Random.NextInt64(1, sum + 1);
        LogManager.FormatDebug("RandomUtils GetProbabilityInt( 1, {0} ) Random: {1}", sum, c);
        foreach (var entry in probability)
        {
            if (c <= entry.Value)
            {
                LogManager.FormatDebug("RandomUtils GetProbabilityInt( 1, {0} ) Find: result={1} weight={2}", sum, entry.Key, entry.Value);
                return entry.Key;
            }
            c -= entry.Value;
        }
        // c never exceeds the sum of the weights still to be visited, so the last entry matches at
        // the latest; the language still needs a return here.
        return 0;
    }

    /// <summary>
    /// A signed integer times a fraction, three draws in all: values reach about ±2.1 billion but
    /// gather toward 0.
    /// </summary>
    private static float RandomComponent()
    {
        int scale = GetRandomInt(false);
        return GetRandomFloat() * scale;
    }

    /// <summary>
    /// Sine goes to x and cosine to z, so 0 degrees points along +z and 90 degrees along +x.
    /// </summary>
    private static Vector3 OnCircle(float angle, float radius, float y)
    {
        double radians = angle * Math.PI / 180.0;
        return new Vector3((float)(Math.Sin(radians) * radius), y, (float)(Math.Cos(radians) * radius));
    }
}
