using Platform.Runtime;

namespace Platform.Assets;

/// <summary>An asset read from the built-in resources: the path it was loaded from and a run-wide instance id.</summary>
public abstract class Asset : EngineObject
{
    private string m_Name;

    protected Asset(string name) => m_Name = name ?? "";

    /// <summary>The asset's own name: the file name without extension, or a sub-asset's name.</summary>
    public override string Name
    {
        get => m_Name;
        set => m_Name = value ?? "";
    }

    /// <summary>Path inside the content folder without extension ('/' separated); set by the store.</summary>
    public string Path { get; internal set; } = "";

    public int InstanceId { get; } = InstanceIds.Next();

    /// <summary>True once the store has unloaded the asset; an unloaded asset is no longer handed out.</summary>
    public bool IsUnloaded { get; internal set; }

    // Every asset of one file holds the file's list, so the store's weak cache keeps it while any of them is held.
    internal Asset[]? FileAssets { get; set; }

    public override string ToString() => GetType().Name + "( " + (Path.Length > 0 ? Path : Name) + " )";
}
