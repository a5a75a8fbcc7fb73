/*
 * Shows and clears the aim preview on SwitchTrajectory events, for the local player's weapon only.
 * Start loads a hidden copy of each behaviour's bullet template and files it under the tags "D",
 * "A" and "B", with its path shape if it has one. ShowTrajectory uses that shape to draw a line or
 * to place path objects, then creates the hit marker. CloseTractory removes them and stores the
 * marker's position in the static endPos, so a show must come before a close for that point to
 * change.
 */
using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The local weapon's aim preview before a skill is released: a line along the path its bullet would take from launch
/// point 0 (or pre-made path objects on the launch points) and a hit marker at the end. Its closing end point is the
/// shared aim point of area skills.
/// </summary>
public sealed class WeaponTrajectory : Component
{
    /// <summary>A per-tag settings record; the settings do not change the path.</summary>
    public sealed record OriginConfig(string tag, bool allPaokou, bool nextPaoKou);

    static WeaponTrajectory() => StaticResets.Join(typeof(WeaponTrajectory), static () =>
    {
        endPos = Vector3.Zero;
        dragFactor = Vector2.Zero;
    });

    /// <summary>
    /// Written only when a preview closes with a hit marker present; otherwise the earlier point
    /// stays.
    /// </summary>
    public static Vector3 endPos;
    public static Vector2 dragFactor;

    public LineRenderer? lineRender;
    public readonly List<SceneObject> trajectory = new();
    /// <summary>
    /// Tags whose bullet has a path shape. It can hold fewer tags than dic_tra, since a bullet
    /// without a shape can still supply a hit marker.
    /// </summary>
    public readonly Dictionary<string, ITrajectory> dic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SceneObject> dic_tra = new(StringComparer.Ordinal);
    public readonly Dictionary<string, OriginConfig> dic_oc = new(StringComparer.Ordinal);
    public SceneObject? hitTag;
    public WeaponPlayerController? playerWeaponController;
    public IWeaponController? weaponController;
    public readonly List<OriginConfig> originConfig = [new("D", false, true), new("A", false, true), new("B", false, true)];
    [SceneField] public int pointNum;
    public SceneObject? usedBullet;

    private Action<Vector2>? m_Drag;
    private Action<string, bool>? m_Show;
    /// <summary>
    /// Keyed by template name, not tag, so behaviours that fire the same bullet share one hidden
    /// copy.
    /// </summary>
    private readonly Dictionary<string, SceneObject> m_Templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_TemplateNames = new(StringComparer.Ordinal);

    protected override void Start()
    {
        // A scene value of 0 means 20 points.
        if (pointNum == 0) pointNum = 20;
        playerWeaponController = GetComponent<WeaponPlayerController>();
        weaponController = GetComponent<IWeaponController>();
        // Leaves before subscribing, so other seats' weapons never react to the preview events.
        if (playerWeaponController is not { IsMe: true } || weaponController == null) return;
        lineRender = GetComponent<LineRenderer>();
        // The delegates are kept in fields because OnDestroy has to remove these same listeners.
        EventDispatcher.AddEventListener(EventNames.DragFactor, m_Drag = DragFactor);
        EventDispatcher.AddEventListener(Events.WeaponEvent.SwitchTrajectory, m_Show = DoTrajectory);
        foreach (var (tag, type) in (ReadOnlySpan<(string, WeaponSkillType)>)[("D", WeaponSkillType.Default), ("A", WeaponSkillType.SkillA), ("B", WeaponSkillType.SkillB)])
        {
            var behaviour = weaponController.GetSkillBahaviour(type);
            if (BulletTemplate(behaviour) is not { } bullet) continue;
            dic_tra[tag] = bullet;
            m_TemplateNames[tag] = behaviour!.cast!.bulletTemplate;
            if (bullet.GetComponent<ITrajectory>() is { } shape) dic[tag] = shape;
        }
        foreach (var config in originConfig) dic_oc[config.tag] = config;
    }

    protected override void OnDestroy()
    {
        // A null m_Drag means Start never got as far as subscribing, so there is nothing to undo.
        if (m_Drag == null) return;
        EventDispatcher.RemoveEventListener(EventNames.DragFactor, m_Drag);
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.SwitchTrajectory, m_Show);
        foreach (var copy in m_Templates.Values) SceneObject.Destroy(copy);
    }

    // The bullet template's own object, read (never shown) for its path shape.
    private SceneObject? BulletTemplate(WeaponSkillBahaviour? behaviour)
    {
        string name = behaviour?.cast?.bulletTemplate ?? "";
        if (name.Length == 0) return null;
        if (m_Templates.TryGetValue(name, out var copy)) return copy;
        copy = AssetCacheManager.LoadTemplateSync(name);
        if (copy == null) return null;
        copy.SetActive(false);
        m_Templates[name] = copy;
        return copy;
    }

    public void DragFactor(Vector2 factor) => dragFactor = factor;

    public void DoTrajectory(string tag, bool state)
    {
        if (state) ShowTrajectory(tag);
        else CloseTractory();
    }

    public void ShowTrajectory(string tag)
    {
        if (weaponController == null) return;
        if (dic.TryGetValue(tag, out var shape))
        {
            if (shape.IsPreTrajectory())
            {
                // Path objects are placed once per preview; repeated shows keep them until
                // CloseTractory empties the list. The line below, in contrast, is recomputed on
                // every call from the muzzle's current position and direction.
                if (trajectory.Count == 0) PlacePreMade(tag, shape);
            }
            else if (weaponController.AmmoLaunchIndex(0) is { } muzzle)
            {
                if (lineRender != null) lineRender.Enabled = true;
                PaintTrajectory(shape.ExportTrajectoryData(pointNum, muzzle.Position, muzzle.Forward));
            }
        }
        // An existing marker is kept, so repeated shows don't create a second one.
        if (hitTag != null || !dic_tra.TryGetValue(tag, out var bullet)) return;
        usedBullet = bullet;
        if (bullet.GetComponent<IGetHitTag>() is { } marker && marker.GetHitTag() is { Length: > 0 } name && AssetCacheManager.LoadTemplateSync(name) is { } made)
        {
            made.SetActive(true);
            hitTag = made;
        }
    }

    private void PlacePreMade(string tag, ITrajectory shape)
    {
        // With three launch points, a shape that asks for all of them gets 3 paths and any other
        // gets 1; with no launch points the count is 0 and the loop doesn't run.
        int count = (shape as IAllPaokou)?.IsAllPaokou() == true ? weaponController!.AmmoLaunchLength : Math.Min(1, weaponController!.AmmoLaunchLength);
        for (int i = 0; i < count; i++)
        {
            if (weaponController.AmmoLaunchIndex(i) is not { } muzzle) continue;
            // A fresh copy of the bullet template gives up its path object; the rest of it goes.
            var bullet = AssetCacheManager.LoadTemplateSync(m_TemplateNames[tag]);
            var path = bullet?.Transform.Find(FixTrajectory.PATH_OBJECT);
            // Without a path object the loaded bullet is destroyed and the loop ends, since
            // further copies would come from the same template.
            if (bullet == null || path == null)
            {
                if (bullet != null) SceneObject.Destroy(bullet);
                return;
            }
            var copy = path.SceneObject;
            // The path is detached first so that destroying the bullet doesn't take it along.
            copy.Transform.SetParent(null, true);
            SceneObject.Destroy(bullet);
            copy.Transform.Position = muzzle.Position;
            copy.Transform.SetParent(muzzle, true);
            // Set after parenting, so the path points the way the muzzle does and turns with it.
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.SetActive(true);
            trajectory.Add(copy);
        }
    }

    public void PaintTrajectory(List<Vector3> points)
    {
        lineRender?.SetPositions(points.ToArray());
        // The marker sits on the last point: index 19 in a list of 20. An empty list leaves it
        // where it was.
        if (hitTag != null && points.Count > 0) hitTag.Transform.Position = points[^1];
    }

    public void CloseTractory()
    {
        if (lineRender != null) lineRender.Enabled = false;
        foreach (var copy in trajectory) SceneObject.Destroy(copy);
        trajectory.Clear();
        if (hitTag == null) return;
        // The position must be read before the marker is destroyed; the null afterwards lets the
        // next show create a new one.
        endPos = hitTag.Transform.Position;
        SceneObject.Destroy(hitTag);
        hitTag = null;
    }
}
