/*
 * Forwards target questions to the AssignTargetSystem that ms_QuerySys finds and holds until Exit
 * lets it go.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Asks the default world's target assignment where the target is.</summary>
public static class SingleTargetManager
{
    static SingleTargetManager() => StaticResets.Join(typeof(SingleTargetManager), Exit);

    private static readonly DefaultWorldSystem<AssignTargetSystem> ms_QuerySys = new(inDeclaredGroup: true);

    public static void Initialize() => ms_QuerySys.Get();

    public static void Exit() => ms_QuerySys.Forget();

    public static bool GetTarget(out Entity target)
    {
        // Set first, because when Get() gives null the ?. skips the call along with its out
        // argument, and the method answers false.
        target = Entity.Null;
        return ms_QuerySys.Get()?.QueryTarget(out target) ?? false;
    }

    public static bool GetPosition(out Vector3 position)
    {
        position = Vector3.Zero;
        return ms_QuerySys.Get()?.QueryTargetPosition(out position) ?? false;
    }
}
