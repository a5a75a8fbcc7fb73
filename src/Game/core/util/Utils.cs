using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Platform.Runtime;

namespace QKg;

/// <summary>Tolerant comparisons, list helpers, digests, plane geometry and counters shared across the system.</summary>
public static class Utils
{
    // Smallest positive float kept by the processor (subnormals are not flushed on our targets).
    private const float ms_Epsilon = float.Epsilon;

    public static bool IsEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), ms_Epsilon * 8f);

    public static bool IsEqual(Vector2 a, Vector2 b) => IsEqual(a.X, b.X) && IsEqual(a.Y, b.Y);

    public static bool IsEqual(Vector3 a, Vector3 b) => IsEqual(a.X, b.X) && IsEqual(a.Y, b.Y) && IsEqual(a.Z, b.Z);

    public static bool IsEqualByEpsilon(float a, float b, float epsilon) => MathF.Abs(a - b) <= epsilon;

    public static bool IsEqualByEpsilon(Vector3 a, Vector3 b, float epsilon) => (a - b).Length() <= epsilon;

    public static bool IsEqualByEpsilonSqr(Vector3 a, Vector3 b, float epsilonSqr) => (a - b).LengthSquared() <= epsilonSqr;

    public static bool IsZero(Vector2 v) => v.LengthSquared() <= 0.000001f;

    public static bool IsZero(Vector3 v) => v.LengthSquared() <= 0.000001f;

    /// <summary>The squared length, not the length, is compared with <paramref name="epsilon"/>.</summary>
    public static bool IsZeroByEpsilon(Vector2 v, float epsilon) => v.LengthSquared() <= epsilon;

    public static bool IsZeroByEpsilon(Vector3 v, float epsilon) => v.LengthSquared() <= epsilon;

    public static float ZeroDivisor(float divisor) => IsEqual(divisor, 0f) ? 1f : divisor;

    public static void ListRemoveInt(List<int>? list, int element) => ListRemove(list, element);

    public static void ListRemoveUInt(List<uint>? list, uint element) => ListRemove(list, element);

    public static void ListRemove<T>(List<T>? list, T element)
    {
        if (list == null || list.Count == 0) return;
        var comparer = EqualityComparer<T>.Default;
        list.RemoveAll(item => comparer.Equals(item, element));
    }

    /// <summary>Unordered removal: the last element takes the removed one's place.</summary>
    public static void ListRemoveAt<T>(List<T>? list, int index)
    {
        if (list == null || list.Count == 0) return;
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>The local date and time <paramref name="timestamp"/> seconds after the Unix epoch.</summary>
    public static DateTime GetTime(int timestamp) => DateTimeOffset.FromUnixTimeSeconds(timestamp).LocalDateTime;

    public static byte[] CreateMD5(byte[] data) => MD5.HashData(data);

    public static string FormatMD5(byte[] data)
    {
        var text = new StringBuilder(data.Length * 2);
        foreach (byte b in data) text.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Lower-case hex MD5 of a file's bytes, or "" (logged) when it cannot be read. Any thread.</summary>
    public static string BuildFileMD5(string filename)
    {
        try
        {
            using var stream = File.OpenRead(filename);
            return FormatMD5(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return "";
        }
    }

    public static bool IsLeft(Vector3 face, Vector3 direction) => Vector3.Cross(face, Vector3.Normalize(direction)).Y < 0f;

    public static bool IsClockwiseV1ToV2ByY(Vector3 v1, Vector3 v2) => v1.Z * v2.X > v1.X * v2.Z;

    /// <summary>The squared distance of the point v1 from the line through the origin along v2.</summary>
    public static float GetLengthSqrV1ToV2(Vector3 v1, Vector3 v2) => Vector3.Cross(v2, v1).LengthSquared() / v2.LengthSquared();

    public static float GetLengthV1ToV2(Vector3 v1, Vector3 v2) => MathF.Sqrt(GetLengthSqrV1ToV2(v1, v2));

    /// <summary><paramref name="direction"/> turned about the y axis by <paramref name="angle"/> degrees (negated when not clockwise).</summary>
    public static Vector3 GetRotateDirectionByY(Vector3 direction, float angle, bool clockwise)
    {
        double radians = (clockwise ? angle : -angle) * Math.PI / 180.0;
        double cos = Math.Cos(radians), sin = Math.Sin(radians);
        return new Vector3(
            (float)(direction.X * cos + direction.Z * sin),
            direction.Y,
            (float)(-direction.X * sin + direction.Z * cos));
    }

    /// <summary>The touching points of the two tangents from <paramref name="origin"/>; false (outputs kept) on or inside the circle.</summary>
    public static bool GetTangent2D(Vector2 origin, Vector2 target, float radius, ref Vector2 tangent1, ref Vector2 tangent2)
    {
        Vector2 d = origin - target;
        float s = d.LengthSquared();
        float r2 = radius * radius;
        if (s <= r2) return false;
        float c = MathF.Sqrt(s - r2);
        float k = radius / s;
        tangent1 = target + k * new Vector2(d.X * radius - c * d.Y, d.Y * radius + c * d.X);
        tangent2 = target + k * new Vector2(d.X * radius + c * d.Y, d.Y * radius - c * d.X);
        return true;
    }

    public static bool GetTangent3DYZero(Vector3 origin, Vector3 target, float radius, ref Vector3 tangent1, ref Vector3 tangent2)
    {
        Vector2 t1 = default, t2 = default;
        if (!GetTangent2D(new Vector2(origin.X, origin.Z), new Vector2(target.X, target.Z), radius, ref t1, ref t2)) return false;
        tangent1 = new Vector3(t1.X, 0f, t1.Y);
        tangent2 = new Vector3(t2.X, 0f, t2.Y);
        return true;
    }

    /// <summary>A point of the circle on the ground plane; <paramref name="angle"/> in radians.</summary>
    public static Vector3 GetCircleYZeroPosition(Vector3 center, float radius, float angle) =>
        new(center.X + MathF.Cos(angle) * radius, 0f, center.Z + MathF.Sin(angle) * radius);

    /// <summary>Whether a sphere swept from <paramref name="origin"/> along <paramref name="direction"/> meets a collider of the layers.</summary>
    public static bool IsEntityBySphereRay(Vector3 origin, float radius, Vector3 direction, float distance, int layerMask) =>
        Platform.Runtime.Physics.SphereCast(origin, radius, direction, distance, layerMask);

    /// <summary>
    /// A ray along <paramref name="direction"/>, then pairs turned about the y axis by ∓i × 45 / <paramref name="accurate"/>
    /// degrees out to ±45°; the first hit gives true. 0 counts as 1; a negative count casts only the first ray.
    /// </summary>
    public static bool IsEntityByFanShapedRay(Vector3 origin, Vector3 direction, float distance, int layerMask, int accurate)
    {
        if (Platform.Runtime.Physics.Raycast(origin, direction, distance, layerMask, out _)) return true;
        if (accurate < 0) return false;
        if (accurate == 0) accurate = 1;
        float step = 45f / accurate;
        for (int i = 1; i <= accurate; i++)
        {
            if (Platform.Runtime.Physics.Raycast(origin, GetRotateDirectionByY(direction, i * step, false), distance, layerMask, out _)) return true;
            if (Platform.Runtime.Physics.Raycast(origin, GetRotateDirectionByY(direction, i * step, true), distance, layerMask, out _)) return true;
        }
        return false;
    }

    public static bool IsEntityBySphere(Vector3 origin, float radius, int layerMask) => Platform.Runtime.Physics.CheckSphere(origin, radius, layerMask);

    /// <summary>The first hit of the ray from the camera through a screen point, out to its far plane; (0, 0, 0) and false otherwise.</summary>
    public static bool IsCameraRaycast(Camera? camera, Vector2 point, int layerMask, out Vector3 worldPos)
    {
        worldPos = Vector3.Zero;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(point);
        if (!Platform.Runtime.Physics.Raycast(ray.Origin, ray.Direction, camera.FarClipPlane, layerMask, out var hit)) return false;
        worldPos = hit.Point;
        return true;
    }

    /// <summary>
    /// The plane through <paramref name="pos"/> with <paramref name="normal"/>, pushed <paramref name="clipPlaneOffset"/> along the
    /// normal, in the camera's space as (normal, distance) with the normal facing <paramref name="sideSign"/>.
    /// </summary>
    public static Vector4 CalculatePlaneByCameraSpace(Camera camera, Vector3 pos, Vector3 normal, float sideSign, float clipPlaneOffset)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Vector3 offsetPos = pos + normal * clipPlaneOffset;
        Matrix4x4 m = camera.WorldToCameraMatrix;
        Vector3 cpos = Vector3.Transform(offsetPos, m);
        Vector3 cnormal = Vector3.Normalize(Vector3.TransformNormal(normal, m)) * sideSign;
        return new Vector4(cnormal, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>
    /// The reflection in the plane (a, b, c, d) for row vectors, as the platform's transforms use them
    /// (<c>Vector3.Transform(p, m)</c>): the 3×3 part is symmetric and the offsets −2ad, −2bd, −2cd sit in the last row.
    /// </summary>
    public static void CalculateReflectionMatrix(ref Matrix4x4 reflectionMat, Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        reflectionMat = new Matrix4x4(
            1f - 2f * a * a, -2f * a * b, -2f * a * c, 0f,
            -2f * a * b, 1f - 2f * b * b, -2f * b * c, 0f,
            -2f * a * c, -2f * b * c, 1f - 2f * c * c, 0f,
            -2f * a * d, -2f * b * d, -2f * c * d, 1f);
    }

    /// <summary>Scale, then rotation, then translation: the matrix a root transform with this pose reports.</summary>
    public static Matrix4x4 TransformToMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 TransformToMatrix(Vector3 position, Quaternion rotation) => TransformToMatrix(position, rotation, Vector3.One);

    public static Matrix4x4 TransformToMatrix(Vector3 position) => TransformToMatrix(position, Quaternion.Identity, Vector3.One);

    /// <summary>
    /// The launch velocity of a ballistic arc from <paramref name="origin"/> over an apex <paramref name="height"/> above the target
    /// (at least the origin's height) to <paramref name="target"/>, the horizontal reach lengthened by <paramref name="offset"/>;
    /// <paramref name="time"/> is the flight time. Without a downward gravity or a flight time there is no arc: zero, time 0, logged.
    /// </summary>
    public static Vector3 CalculateArcForce(Vector3 origin, Vector3 target, out float time, float height, float offset)
    {
        float g = Platform.Runtime.Physics.Gravity.Y;
        var h = new Vector3(target.X - origin.X, 0f, target.Z - origin.Z);
        float dist = h.Length();
        // A target straight above or below: a vertical throw.
        Vector3 dir = dist > 0.00001f ? h / dist : Vector3.Zero;
        float apex = MathF.Max(target.Y + height, origin.Y);
        float vy = MathF.Sqrt(-2f * g * (apex - origin.Y));
        float tUp = MathF.Sqrt(-2f * (apex - origin.Y) / g);
        float tDown = MathF.Sqrt(-2f * (apex - target.Y) / g);
        time = tUp + tDown;
        if (!(g < 0f) || !(time > 0f) || !float.IsFinite(time))
        {
            LogManager.FormatError("Utils CalculateArcForce has no arc: gravity={0} apex={1} origin={2} target={3}", g, apex, origin.Y, target.Y);
            time = 0f;
            return Vector3.Zero;
        }
        float speed = (dist + offset) / time;
        return new Vector3(dir.X * speed, vy, dir.Z * speed);
    }

    /// <summary>Maps a loader's (index, total) onto a progress range and delivers it on the main thread at the next timer tick.</summary>
    public static void RelativeProgress(int minProgress, int maxProgress, int index, int total, Action<int>? progress)
    {
        if (total == 0 || progress == null) return;
        int p = minProgress + index * (maxProgress - minProgress) / total;
        // The driver's Invoke: a one-shot real-time timer with start 0.
        TimerManager.AddTimer(0, () => progress(p));
    }

    public static bool IndexLoop(ref int index, int limit)
    {
        if (limit == 0)
        {
            LogManager.Error("Index loop limit is zero!!!");
            return false;
        }
        index = index + 1 < limit ? index + 1 : 0;
        return true;
    }

    /// <summary>In a list of ascending upper bounds, the range holding <paramref name="key"/>.</summary>
    public static bool FindContainRange(List<int>? list, int key, out int index, out int lower, out int upper)
    {
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] <= key) continue;
                index = i;
                lower = i == 0 ? 0 : list[i - 1];
                upper = list[i];
                return true;
            }
        }
        index = lower = upper = 0;
        return false;
    }

    /// <summary>The distance wrapped into one line length, keeping its sign.</summary>
    public static float FixedLineMoveDistance(float moveDistance, float lineLength)
    {
        if (lineLength <= 0f) return moveDistance;
        return moveDistance - MathF.Truncate(moveDistance / lineLength) * lineLength;
    }
}
