using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Debug hook of the tool scene: a pointer press casts the touch ray through the main camera, logs the fish
/// under the pointer and starts its hit flash on every mesh; <see cref="PickedFish"/> holds it for the kill key.
/// </summary>
public sealed class TouchFishProbe : Component
{
    public const float TOUCH_RAY_LENGTH = 500f;

    /// <summary>The fish the last press found; the null entity when it found none.</summary>
    public Entity PickedFish { get; private set; }

    protected override void Update()
    {
        // The battle's own pointer: a press on the interface (a developer panel over the sea) is not aimed at a fish.
        if (!BattlePointer.Down) return;
        var camera = CameraManager.MainCameraLens;
        if (camera != null) Pick(camera.ScreenPointToRay(BattlePointer.Position));
    }

    /// <summary>The fish the ray meets first; the query has answered when this returns.</summary>
    public Entity Pick(Ray ray)
    {
        bool hit = false;
        EntityHit result = default;
        EntityCommonManager.RaycastSingleQuery(ray, TOUCH_RAY_LENGTH, (h, r) => (hit, result) = (h, r));
        PickedFish = hit && EntityCommonManager.isFish(result.Entity) ? result.Entity : Entity.Null;
        if (PickedFish == Entity.Null)
        {
            ConsoleLog.Log("qzx touch ray found no fish");
            return PickedFish;
        }
        EntityCommonManager.QueryUniqueID(PickedFish, out int id);
        ConsoleLog.Log($"qzx touch ray hit fish {id} ({PickedFish}) at {result.Position}");
        EntityCommonManager.SetComponentDataToAllChildNoSelf(PickedFish, new RefreshAnim { value = true });
        return PickedFish;
    }
}
