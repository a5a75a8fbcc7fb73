using Platform.Assets;

namespace Platform.Entities;

/// <summary>The meshes render meshes name by handle: a mesh's run-wide instance id; 0 names none.</summary>
public static class RenderMeshes
{
    private static readonly object s_Lock = new();
    private static readonly Dictionary<int, MeshAsset> s_ByHandle = new();

    /// <summary>The mesh's handle, registering it when it is new; 0 for none.</summary>
    public static int Register(MeshAsset? mesh)
    {
        if (mesh == null) return 0;
        lock (s_Lock)
        {
            s_ByHandle.TryAdd(mesh.InstanceId, mesh);
            return mesh.InstanceId;
        }
    }

    /// <summary>The mesh of a handle, or null for 0, an unknown handle and a mesh that was unloaded.</summary>
    public static MeshAsset? Resolve(int handle)
    {
        if (handle == 0) return null;
        lock (s_Lock) return s_ByHandle.TryGetValue(handle, out var mesh) && !mesh.IsUnloaded ? mesh : null;
    }
}
