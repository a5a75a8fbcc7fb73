using Platform.Assets;

namespace Platform.Entities;

/// <summary>
/// The materials render meshes name by handle. A material's handle is its run-wide instance id, so every world
/// reads it the same way; 0 names none. A run-time copy destroyed here is no longer resolved and cannot come back.
/// </summary>
public static class RenderMaterials
{
    private static readonly object s_Lock = new();
    private static readonly Dictionary<int, MaterialAsset> s_ByHandle = new();
    private static readonly HashSet<int> s_Destroyed = new();

    /// <summary>The material's handle, registering it when it is new; 0 for none or for a destroyed material.</summary>
    public static int Register(MaterialAsset? material)
    {
        if (material == null) return 0;
        lock (s_Lock)
        {
            int handle = material.InstanceId;
            if (s_Destroyed.Contains(handle)) return 0;
            s_ByHandle.TryAdd(handle, material);
            return handle;
        }
    }

    /// <summary>The material of a handle, or null for 0, an unknown handle and a destroyed material.</summary>
    public static MaterialAsset? Resolve(int handle)
    {
        if (handle == 0) return null;
        lock (s_Lock) return s_ByHandle.GetValueOrDefault(handle);
    }

    /// <summary>Destroys a run-time copy: its handle resolves to nothing from now on.</summary>
    public static void Destroy(MaterialAsset? material)
    {
        if (material == null) return;
        lock (s_Lock)
        {
            s_ByHandle.Remove(material.InstanceId);
            s_Destroyed.Add(material.InstanceId);
        }
    }

    public static bool IsDestroyed(MaterialAsset? material)
    {
        if (material == null) return false;
        lock (s_Lock) return s_Destroyed.Contains(material.InstanceId);
    }

    /// <summary>The render mesh's material.</summary>
    public static MaterialAsset? Of(in RenderMesh mesh) => Resolve(mesh.Material);

    /// <summary>The same render mesh drawing another material; the mesh and the other settings stay.</summary>
    public static RenderMesh With(RenderMesh mesh, MaterialAsset? material)
    {
        mesh.Material = Register(material);
        return mesh;
    }
}
