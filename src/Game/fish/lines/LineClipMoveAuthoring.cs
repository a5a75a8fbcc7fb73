/*
 * Turns a swim line into a baked blob and a LineClipMoveComponent on the converted entity. Convert
 * takes the arrays given through SetData or loads the line by id and index, checks them, then
 * hands the blob to the world's LineBlobOwner, which frees it after the entity is gone. An
 * unusable line destroys the entity and its children.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Makes a single fish follow its swim line: bakes the line's points and rotations and adds the mover's component.</summary>
public sealed class LineClipMoveAuthoring : Component, IConvertToEntity
{
    [SceneField] public int m_LineID;
    [SceneField] public int m_LineIndex;
    [SceneField] public int m_PointIndex;
    [SceneField] public float m_MoveSpeed = 1f;
    /// <summary>Seconds already travelled; the placement used it, the conversion does not.</summary>
    [SceneField] public float m_CurrentTime;
    public Vector3[]? m_Points;
    public Quaternion[]? m_Rotates;

    public void SetPointIndex(int pointIndex) => m_PointIndex = pointIndex;
    public void SetMoveSpeed(float moveSpeed) => m_MoveSpeed = moveSpeed;
    public void SetCurrentTime(float currentTime) => m_CurrentTime = currentTime;

    public void SetData(Vector3[]? points, Quaternion[]? rotates)
    {
        m_Points = points;
        m_Rotates = rotates;
    }

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        Vector3[]? pointArray = m_Points;
        Quaternion[]? rotateArray = m_Rotates;
        ReadOnlySpan<Vector3> points = m_Points;
        ReadOnlySpan<Quaternion> rotates = m_Rotates;
        // Both arrays are needed: if only one was set, it is dropped and both come from the loaded
        // line.
        if (m_Points == null || m_Rotates == null)
        {
            if (m_LineID == 0)
            {
                LogManager.Error("Convert line id is zero!", true);
                RemoveSystemBase.DestroyEntityAndChild(manager, entity);
                return;
            }
            LineManager.LoadLinePoints(m_LineID, m_LineIndex, out _, out var loaded, out var loadedRotates);
            if (loaded.IsEmpty)
            {
                RemoveSystemBase.DestroyEntityAndChild(manager, entity);
                return;
            }
            points = loaded.Span;
            rotates = loadedRotates.Span;
            pointArray = WholeArray(loaded);
            rotateArray = WholeArray(loadedRotates);
        }
        // Each point needs a rotation: 10 points with 9 rotations fail, while with 12 the first 10
        // are used.
        if (rotates.Length < points.Length || points.Length < 2)
        {
            RemoveSystemBase.DestroyEntityAndChild(manager, entity);
            return;
        }
        var owner = LineSystemGroup.BlobsOf(context.World);
        LineClipMoveBlob blob;
        // OwnShared recognises a line by its point array's identity, so only a whole array may be
        // shared; a slice gets its own copy.
        if (pointArray != null && rotateArray != null && pointArray.Length == points.Length && rotateArray.Length >= points.Length)
            blob = owner.OwnShared(entity, pointArray, rotateArray, points.Length);
        else
        {
            blob = new LineClipMoveBlob(points, rotates[..points.Length]);
            owner.Own(entity, blob.positions, blob.rotations);
        }
        // The clock starts at the present, so time before the conversion does not count as travel.
        manager.AddComponentData(entity, new LineClipMoveComponent
        {
            currentIndex = m_PointIndex,
            realTime = Time.RealtimeSinceStartup,
            moveSpeed = m_MoveSpeed,
            clipBlob = blob,
        });
    }

    /// <summary>
    /// Returns the backing array only when the memory covers all of it; 5 elements of an 8-element
    /// array give null.
    /// </summary>
    private static T[]? WholeArray<T>(ReadOnlyMemory<T> memory) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetArray(memory, out var segment) && segment.Offset == 0
        && segment.Count == segment.Array!.Length ? segment.Array : null;
}
