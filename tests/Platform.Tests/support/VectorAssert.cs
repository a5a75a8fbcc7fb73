/*
 * Asserts that vectors and rectangles match within a tolerance; a gap equal to the tolerance
 * fails, and so does a NaN, because both make the less-than test false.
 */
using System.Numerics;

namespace Platform.Tests.support;

public static class VectorAssert
{
    /// <summary>Equal within float rounding of a few operations.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Checks each field on its own, so errors do not add up: four offsets of 0.0009 pass, though
    /// as a four-dimensional distance they would make 0.0018.
    /// </summary>
    public static void Near(Platform.Runtime.Rect expected, Platform.Runtime.Rect actual, float tolerance = 1e-3f) =>
        Assert.True(Math.Abs(expected.x - actual.x) < tolerance && Math.Abs(expected.y - actual.y) < tolerance &&
            Math.Abs(expected.width - actual.width) < tolerance && Math.Abs(expected.height - actual.height) < tolerance,
            $"expected {expected}, got {actual}");

    public static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
