/*
 * Gives game code static entry points for rays, swept spheres and box overlaps, and hands each
 * call to the CollisionCommonSystem that the Queries property picks. Arguments pass through
 * without checks or changes, so limits on distance, radius or count are up to that system. Results
 * come back through the callback alone, as no method returns a value. The variants differ in
 * shape, in single or multiple hits, in an optional collision filter, and in component types that
 * a hit must have or lack. The cached world and system live in the other half of this class and
 * are shared with its lookups.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Runtime;
using static QKg.CollisionCommonSystem;

namespace QKg;

// The hit queries, forwarded unchanged; each runs its callback once before it returns.
public static partial class EntityCommonManager
{
    /// <summary>
    /// Evaluated again on each query, so a world disposed since the last call is dropped and the
    /// current default world's system is used instead. The first query in a world may create that
    /// system. Only when there is no world does CollisionSys give null, and then the Detached
    /// instance takes the call, so the caller's callback still runs.
    /// </summary>
    private static CollisionCommonSystem Queries => CollisionSys() ?? CollisionCommonSystem.Detached;

    /// <summary>
    /// Because the callback has finished by the time this returns, a local variable it captures and
    /// sets can be read on the next line.
    /// </summary>
    public static void RaycastSingleQuery(Ray ray, float distance, RaycastSingleCallback callback) =>
        Queries.RaycastSingleQuery(ray, distance, callback);

    /// <summary>
    /// In the overloads that take a filter it stands directly before the callback; those without
    /// one leave the choice of filter to the query system.
    /// </summary>
    public static void RaycastSingleQuery(Ray ray, float distance, CollisionFilter filter, RaycastSingleCallback callback) =>
        Queries.RaycastSingleQuery(ray, distance, filter, callback);

    public static void RaycastMultiQuery(Ray ray, float distance, RaycastMultiCallback callback) =>
        Queries.RaycastMultiQuery(ray, distance, callback);

    public static void RaycastMultiQuery(Ray ray, float distance, CollisionFilter filter, RaycastMultiCallback callback) =>
        Queries.RaycastMultiQuery(ray, distance, filter, callback);

    /// <summary>
    /// The sphere travels from start to end, so the two points carry both direction and reach and
    /// no distance is passed.
    /// </summary>
    public static void ColliderCastSingleQuery(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastSingleCallback callback) =>
        Queries.ColliderCastSingleQuery(collider, start, end, callback);

    public static void ColliderCastMultiQuery(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback) =>
        Queries.ColliderCastMultiQuery(collider, start, end, callback);

    /// <summary>
    /// Tests the box at one position with no sweep, yet reports through the same callback type as
    /// the multi-hit sphere casts, so one handler can serve both.
    /// </summary>
    public static void BoxOverlapMultiQuery(QueryBox box, Vector3 position, ColliderCastMultiCallback callback) =>
        Queries.BoxOverlapMultiQuery(box, position, callback);

    /// <summary>
    /// T appears in no parameter, so the compiler can't infer it and the caller has to write it
    /// out, as in ColliderCastMultiQueryAndExist&lt;FishTag&gt;(...).
    /// </summary>
    public static void ColliderCastMultiQueryAndExist<T>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback)
        where T : struct => Queries.ColliderCastMultiQueryAndExist<T>(collider, start, end, callback);

    public static void ColliderCastMultiQueryNonexist<T>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback)
        where T : struct => Queries.ColliderCastMultiQueryNonexist<T>(collider, start, end, callback);

    /// <summary>
    /// The required type comes first and the excluded one second. Both are plain struct parameters,
    /// so swapping them compiles and inverts the condition.
    /// </summary>
    public static void ColliderCastMultiQueryExistNonexist<TExist, TNonexist>(QuerySphere collider, Vector3 start, Vector3 end, ColliderCastMultiCallback callback)
        where TExist : struct where TNonexist : struct => Queries.ColliderCastMultiQueryExistNonexist<TExist, TNonexist>(collider, start, end, callback);

    /// <summary>
    /// Distance comes before radius. Both are floats, so a swapped pair compiles: 50 and 2 in the
    /// wrong order ask for a reach of 2 with a radius of 50.
    /// </summary>
    public static void RaySphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, SingleQueryCallback callback) =>
        Queries.RaySphereSingleQuery(ray, rayDistance, sphereRadius, callback);

    public static void RaySphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback) =>
        Queries.RaySphereSingleQuery(ray, rayDistance, sphereRadius, filter, callback);

    /// <summary>
    /// The multi-hit forms add queryNumber after the radius; it is passed on as given, including
    /// zero or a negative value.
    /// </summary>
    public static void RaySphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        Queries.RaySphereMultiQuery(ray, rayDistance, sphereRadius, queryNumber, callback);

    public static void RaySphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        Queries.RaySphereMultiQuery(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    public static void RaySphereMultiQueryAndExist<T>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback)
        where T : struct => Queries.RaySphereMultiQueryAndExist<T>(ray, rayDistance, sphereRadius, queryNumber, callback);

    public static void RaySphereMultiQueryAndExist<T>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where T : struct => Queries.RaySphereMultiQueryAndExist<T>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    public static void RaySphereMultiQueryNonexist<T>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback)
        where T : struct => Queries.RaySphereMultiQueryNonexist<T>(ray, rayDistance, sphereRadius, queryNumber, callback);

    public static void RaySphereMultiQueryNonexist<T>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where T : struct => Queries.RaySphereMultiQueryNonexist<T>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    /// <summary>
    /// Type order is as in the collider cast: required first, excluded second.
    /// </summary>
    public static void RaySphereMultiQueryExistNonexist<TExist, TNonexist>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback)
        where TExist : struct where TNonexist : struct =>
        Queries.RaySphereMultiQueryExistNonexist<TExist, TNonexist>(ray, rayDistance, sphereRadius, queryNumber, callback);

    public static void RaySphereMultiQueryExistNonexist<TExist, TNonexist>(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback)
        where TExist : struct where TNonexist : struct =>
        Queries.RaySphereMultiQueryExistNonexist<TExist, TNonexist>(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    public static void SphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, SingleQueryCallback callback) =>
        Queries.SphereSingleQuery(ray, rayDistance, sphereRadius, callback);

    public static void SphereSingleQuery(Ray ray, float rayDistance, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback) =>
        Queries.SphereSingleQuery(ray, rayDistance, sphereRadius, filter, callback);

    /// <summary>
    /// Chosen over the ray form by argument types. The points fix the reach, so a start of (0, 0,
    /// 0) and an end of (0, 0, 10) span 10 units, and the only float is the radius.
    /// </summary>
    public static void SphereSingleQuery(Vector3 queryStart, Vector3 queryEnd, float sphereRadius, SingleQueryCallback callback) =>
        Queries.SphereSingleQuery(queryStart, queryEnd, sphereRadius, callback);

    public static void SphereSingleQuery(Vector3 queryStart, Vector3 queryEnd, float sphereRadius, CollisionFilter filter, SingleQueryCallback callback) =>
        Queries.SphereSingleQuery(queryStart, queryEnd, sphereRadius, filter, callback);

    public static void SphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        Queries.SphereMultiQuery(ray, rayDistance, sphereRadius, queryNumber, callback);

    public static void SphereMultiQuery(Ray ray, float rayDistance, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        Queries.SphereMultiQuery(ray, rayDistance, sphereRadius, queryNumber, filter, callback);

    public static void SphereMultiQuery(Vector3 queryStart, Vector3 queryEnd, float sphereRadius, int queryNumber, MultiQueryCallback callback) =>
        Queries.SphereMultiQuery(queryStart, queryEnd, sphereRadius, queryNumber, callback);

    public static void SphereMultiQuery(Vector3 queryStart, Vector3 queryEnd, float sphereRadius, int queryNumber, CollisionFilter filter, MultiQueryCallback callback) =>
        Queries.SphereMultiQuery(queryStart, queryEnd, sphereRadius, queryNumber, filter, callback);
}
