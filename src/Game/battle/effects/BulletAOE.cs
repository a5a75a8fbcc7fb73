using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Spreads an ammunition's impact limit over a fixed number of hit waves and picks, at each wave, the fish to report;
/// a wave that finds fewer fish than its quota hands the rest on to the later waves.
/// </summary>
public sealed class BulletAOE : Component
{
    /// <summary>Set on the template; not read.</summary>
    [SceneField] public int impactCount;
    /// <summary>Number of waves, at least 1.</summary>
    [SceneField] public int attackCount = 1;
    public int[] attckSave = [];
    public int attackedCount;

    /// <summary>Starts a new series of waves for an impact limit.</summary>
    public void Refresh(int impactCount)
    {
        ConsoleLog.Log("impactCount" + impactCount);
        // No wave would leave every later pick without a quota; one wave takes the whole limit.
        if (attackCount < 1)
        {
            LogManager.Error("BulletAOE on " + Name + " has " + attackCount + " waves; one is used");
            attackCount = 1;
        }
        attackedCount = 0;
        attckSave = new int[attackCount];
        int share = impactCount / attackCount;
        for (int i = 0; i < attackCount - 1; i++) attckSave[i] = share;
        attckSave[attackCount - 1] = impactCount - share * (attackCount - 1);
        (attckSave[0], attckSave[attackCount - 1]) = (attckSave[attackCount - 1], attckSave[0]);
    }

    /// <summary>Takes the next wave: the picked candidates, with their entities and refreshed positions in the same order.</summary>
    public List<EntityWithPos> GetReality(List<EntityWithPos> candidates, out List<Entity> entities, out List<Vector3> positions)
    {
        entities = new List<Entity>();
        positions = new List<Vector3>();
        GetReality(candidates, entities, positions);
        var picks = new List<EntityWithPos>(entities.Count);
        for (int i = 0; i < entities.Count; i++) picks.Add(new EntityWithPos(positions[i], entities[i]));
        return picks;
    }

    /// <summary>
    /// Takes the next wave into lists the caller keeps (emptied first): the picked entities and their refreshed
    /// positions, in the same order. A busy ammunition reports every frame, so this one makes no garbage.
    /// </summary>
    public void GetReality(List<EntityWithPos> candidates, List<Entity> entities, List<Vector3> positions)
    {
        entities.Clear();
        positions.Clear();
        if (attackedCount >= attackCount || attackedCount >= attckSave.Length) return;
        int quota = attckSave[attackedCount];
        foreach (var candidate in candidates)
        {
            if (candidate.entity != Entity.Null)
            {
                EntityCommonManager.QueryPosition(candidate.entity, out var at);
                candidate.pos = at;
                entities.Add(candidate.entity);
                positions.Add(at);
            }
            if (entities.Count >= quota) break;
        }
        int carry = quota - entities.Count;
        int later = attackCount - attackedCount - 1;
        if (carry != 0 && later > 0)
        {
            int each = carry / later;
            for (int i = attackedCount + 1; i < attackCount - 1; i++) attckSave[i] += each;
            attckSave[attackCount - 1] += carry - each * (later - 1);
        }
        attackedCount++;
    }
}
