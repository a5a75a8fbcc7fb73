using Platform.Runtime;

namespace YJ;

/// <summary>Tables whose records are components under this component's object, one table per record type.</summary>
public partial class ComponentExcel : SingletonBehaviour<ComponentExcel>
{
    private readonly Dictionary<Type, Excel> m_Excels = new();

    /// <summary>Collects every T on this object and its active descendants (inactive ones are skipped) into T's table, replacing an earlier one.</summary>
    public void LoadExcel<T>() where T : ComponentExcelData
    {
        var found = new List<T>(SceneObject.GetComponents<T>());
        foreach (var child in SceneObject.Transform.Children) Collect(child.SceneObject, found);
        m_Excels[typeof(T)] = new Excel<T>(found.ToArray());
    }

    public Excel<T>? GetExcel<T>() where T : ComponentExcelData => m_Excels.TryGetValue(typeof(T), out var e) ? e as Excel<T> : null;

    private static void Collect<T>(SceneObject obj, List<T> found) where T : class
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        found.AddRange(obj.GetComponents<T>());
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, found);
    }
}
