using System.Numerics;

namespace Platform.Runtime;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> m_Children = new();
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>Euler angles in degrees as scene and template files write them: applied z, then x, then y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float deg = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * deg, degrees.X * deg, degrees.Z * deg);
    }

    /// <summary>
    /// The rotation whose forward is the direction and whose up is as close to the given up as it can be; the
    /// identity when the direction has no length or runs along the up vector.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float lengthSq = forward.LengthSquared();
        // Below the smallest normal float there is no direction.
        if (!(lengthSq > 1.1754944e-38f)) return Quaternion.Identity;
        var f = forward / MathF.Sqrt(lengthSq);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() <= 1e-12f) return Quaternion.Identity;
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(f, right);
        // Rows are the images of x, y and z: right, up, forward.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    public IReadOnlyList<Transform> Children => m_Children;

    /// <summary>Counts every change of the child list (added, removed, reordered), so layouts can tell it changed.</summary>
    public int ChildrenVersion { get; private set; }

    /// <summary>The place among the parent's children (or among the scene's roots' order, 0, at the root).</summary>
    public int GetSiblingIndex() => Parent == null ? 0 : Parent.m_Children.IndexOf(this);

    /// <summary>Moves this transform to a place among its siblings; later siblings draw on top in the UI.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var siblings = Parent.m_Children;
        int old = siblings.IndexOf(this);
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (old == index) return;
        siblings.RemoveAt(old);
        siblings.Insert(index, this);
        Parent.ChildrenVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition { get => m_LocalPosition; set => m_LocalPosition = value; }
    public Quaternion LocalRotation { get => m_LocalRotation; set => m_LocalRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => m_LocalScale; set => m_LocalScale = value; }

    /// <summary>Local to world: scale, then rotate, then translate, then the parent's.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
            return Parent == null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? m_LocalPosition : Vector3.Transform(m_LocalPosition, Parent.LocalToWorldMatrix);
        set
        {
            if (Parent == null) { m_LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var inverse);
            m_LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? m_LocalRotation : Quaternion.Normalize(Parent.Rotation * m_LocalRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale ignoring rotation skew, as the engine reports it.</summary>
    public Vector3 LossyScale => Parent == null ? m_LocalScale : m_LocalScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the root); by default the world pose stays.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (Parent != null)
        {
            Parent.m_Children.Remove(this);
            Parent.ChildrenVersion++;
        }
        Parent = parent;
        if (parent != null)
        {
            parent.m_Children.Add(this);
            parent.ChildrenVersion++;
        }
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            m_LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        SceneObject.OnParentChanged();
    }

    internal void RemoveFromParent()
    {
        if (Parent != null) Parent.ChildrenVersion++;
        Parent?.m_Children.Remove(this);
        Parent = null;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Finds a descendant by a '/'-separated path of child names ("a/b"); none when a step is missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.m_Children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree below this transform by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in m_Children)
        {
            if (child.SceneObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }
}
