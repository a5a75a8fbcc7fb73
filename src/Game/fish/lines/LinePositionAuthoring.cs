/*
 * Converts a placed leader into an entity with a start position and a LinePositionComponent for
 * the mover. The line's points are baked into an array that is registered under the entity and
 * also referenced by the component. Time already travelled is turned into a start index and
 * position here, once.
 */
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Makes a template-placed leader follow line <see cref="m_LineIndex"/> of group <see cref="m_LineID"/>, by positions only.</summary>
public sealed class LinePositionAuthoring : Component, IConvertToEntity
{
    [SceneField] public int m_LineID;
    [SceneField] public int m_LineIndex;
    [SceneField] public float m_MoveSpeed = 1f;
    /// <summary>Seconds already travelled on the line.</summary>
    [SceneField] public float m_CurrentTime;

    /// <summary>
    /// Convert copies the field values, so a setter called after it does not affect the entity.
    /// </summary>
    public void SetLineID(int lineID) => m_LineID = lineID;
    public void SetLineIndex(int lineIndex) => m_LineIndex = lineIndex;
    public void SetMoveSpeed(float moveSpeed) => m_MoveSpeed = moveSpeed;
    public void SetCurrentTime(float currentTime) => m_CurrentTime = currentTime;

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        if (m_LineID == 0)
        {
            LogManager.Error("Convert line clip id is zero!", true);
            RemoveSystemBase.DestroyEntityAndChild(manager, entity);
            return;
        }
        // A line that cannot be loaded leaves the entity where it is, without a mover.
        if (!LineManager.LoadLinePoints(m_LineID, m_LineIndex, out float length, out var loaded, out _)) return;
        var points = loaded.Span;
        if (points.Length < 2)
        {
            RemoveSystemBase.DestroyEntityAndChild(manager, entity);
            return;
        }
        var positions = BakedArray<System.Numerics.Vector3>.Create(points);
        // Registers the baked array under this entity with the world's blob store.
        LineSystemGroup.BlobsOf(context.World).Own(entity, positions);
        var position = points[0];
        int index = 0;
        float distance = m_CurrentTime * m_MoveSpeed;
        // Without positive time and distance the leader starts on point 0. For example, 3 seconds
        // at speed 2 start it 6 units along.
        if (m_CurrentTime > 0 && distance > 0) TrajectoryUtils.CalculateLineIndex(distance, length, points[0], points, out index, out position);
        manager.AddComponentData(entity, new Translation(position));
        manager.AddComponentData(entity, new LinePositionComponent
        {
            currentIndex = index,
            realTime = Time.RealtimeSinceStartup,
            moveSpeed = m_MoveSpeed,
            positions = positions,
        });
    }
}
