using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>The item sight: rides on the fish last aimed at and makes it the automatic attack's target.</summary>
public sealed class UIItemSight : UISightBase
{
    private static readonly DefaultWorldSystem<FishFilterSystem> ms_Filter = new(false);

    public Transform? m_Transform;
    public Entity target = Entity.Null;
    public Vector3 position;
    public FishFilterSystem? m_FishFilterSystem;
    public UIFollowEntity? followEntity;

    public override void Init()
    {
        m_Transform = Transform;
        m_FishFilterSystem = ms_Filter.Get();
        followEntity = GetComponent<UIFollowEntity>();
    }

    public override void Load() => SceneObject.SetActive(true);

    public override void Unload() => SceneObject.SetActive(false);

    public override void Play(Vector3 position, Entity entity)
    {
        this.position = position;
        // A launch at open water keeps the fish already chosen.
        if (entity.Equals(Entity.Null)) return;
        target = entity;
        if (followEntity != null) followEntity.target = entity;
        // The world may have come after the panel.
        m_FishFilterSystem = ms_Filter.Get() ?? m_FishFilterSystem;
        m_FishFilterSystem?.SetEntity(entity);
    }

    public override void Follow(bool b)
    {
    }
}
