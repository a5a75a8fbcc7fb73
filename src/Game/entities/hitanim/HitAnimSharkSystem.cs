/*
 * Turns a HitSharkTag on a mesh into a timed shake of the mesh's parent. Each update advances the
 * running shakes, starts new ones, writes the offsets to Translation and only then removes
 * finished shakes, so the rest position reaches the holder before its HitSharkComponet goes. Each
 * offset array is listed in m_Owned from its creation until its disposal, so it can still be freed
 * after its holder has lost the component. Entities are copied into m_Found first, because adding
 * or removing components changes the chunks being walked.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Shakes the holder of a hit fish's meshes: for 0.2 s its position is replaced every update by the next offset
/// inside the unit sphere around its rest position, then set back to the rest position. A holder already shaking
/// is not restarted.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
[UpdateAfter(typeof(HitAnimStruggleSystem))]
public sealed class HitAnimSharkSystem : SystemBase
{
    public const float ShakeLength = 0.2f;
    public const int ShakeCount = 10;

    private readonly List<Entity> m_Found = new();
    // Offset arrays handed out and not yet freed, with their holders: a holder destroyed mid-shake leaves its array here.
    private readonly List<(Entity Holder, BakedArray<Vector3> Positions)> m_Owned = new();
    private EntityQuery m_Shaking = null!;
    private EntityQuery m_Started = null!;

    protected override void OnCreate()
    {
        m_Shaking = GetEntityQuery(ComponentType.ReadWrite<HitSharkComponet>());
        m_Started = GetEntityQuery(ComponentType.ReadOnly<Parent>(), ComponentType.ReadOnly<HitSharkTag>());
    }

    protected override void OnUpdate()
    {
        Advance(DeltaTime);
        Begin();
        Apply();
        End();
    }

    protected override void OnStopRunning() => FreeOrphans();

    protected override void OnDestroy()
    {
        foreach (var (_, positions) in m_Owned) positions.Dispose();
        m_Owned.Clear();
    }

    /// <summary>
    /// At 0.016 s per update a shake takes 12 offsets, the first being the origin; the 13th step
    /// brings life to 0.208, so it is clamped to 0.2 and the rest position is chosen. A first step
    /// of 0.2 s or more ends the shake at once.
    /// </summary>
    private void Advance(float dt)
    {
        foreach (var chunk in m_Shaking)
        {
            var shakes = chunk.GetSpan<HitSharkComponet>();
            for (int i = 0; i < shakes.Length; i++)
            {
                ref var s = ref shakes[i];
                s.life += dt;
                if (s.life >= s.endtime)
                {
                    s.life = s.endtime;
                    s.curPos = Vector3.Zero;
                    continue;
                }
                s.curPos = s.positions[s.n];
                // With ShakeCount 10, n runs from 0 to 19 and wraps, which stays inside the 21
                // offsets.
                if (++s.n >= 2 * s.shakeCount) s.n = 0;
            }
        }
    }

    private void Begin()
    {
        var manager = EntityManager;
        m_Started.ToEntityList(m_Found);
        foreach (var mesh in m_Found)
        {
            var holder = manager.GetComponentData<Parent>(mesh).Value;
            // Of several tagged meshes under one holder, the first starts the shake and the others
            // only lose their tag.
            if (manager.Exists(holder) && !manager.HasComponent<HitSharkComponet>(holder))
            {
                var shake = new HitSharkComponet(0, ShakeLength, ShakeCount, new Vector2(2, 4));
                m_Owned.Add((holder, shake.positions));
                manager.AddComponentData(holder, shake);
            }
            manager.RemoveComponent<HitSharkTag>(mesh);
        }
        m_Found.Clear();
    }

    private void Apply()
    {
        foreach (var chunk in m_Shaking)
        {
            var shakes = chunk.GetReadOnlySpan<HitSharkComponet>();
            var positions = chunk.GetSpan<Translation>();
            for (int i = 0; i < positions.Length; i++) positions[i].Value = shakes[i].curPos;
        }
    }

    private void End()
    {
        var manager = EntityManager;
        m_Shaking.ToEntityList(m_Found);
        foreach (var holder in m_Found)
        {
            var shake = manager.GetComponentData<HitSharkComponet>(holder);
            if (!shake.IsFinish()) continue;
            // The component goes before its array is disposed, so the holder is not left pointing
            // at freed memory.
            manager.RemoveComponent<HitSharkComponet>(holder);
            Free(shake.positions);
        }
        m_Found.Clear();
        FreeOrphans();
    }

    private void Free(BakedArray<Vector3> positions)
    {
        for (int i = m_Owned.Count - 1; i >= 0; i--)
        {
            if (!m_Owned[i].Positions.Equals(positions)) continue;
            m_Owned.RemoveAt(i);
            positions.Dispose();
            return;
        }
    }

    private void FreeOrphans()
    {
        var manager = EntityManager;
        for (int i = m_Owned.Count - 1; i >= 0; i--)
        {
            var (holder, positions) = m_Owned[i];
            // An entry stays only while its holder still carries this same array; a holder
            // carrying a different one does not keep it.
            if (manager.HasComponent<HitSharkComponet>(holder) && manager.GetComponentData<HitSharkComponet>(holder).positions.Equals(positions)) continue;
            m_Owned.RemoveAt(i);
            positions.Dispose();
        }
    }
}
