using System.Reflection;
using Newtonsoft.Json;
using Platform.Runtime;

namespace pemra4471.AudioAnalysis;

/// <summary>A binder that sets a property of type <typeparamref name="T"/> on its target, found by name at the first value.</summary>
public abstract class GenericPropertyBinder<T> : PropertyBinder
{
    protected GenericPropertyBinder() => _propertyType = typeof(T).FullName ?? typeof(T).Name;

    /// <summary>The component (or transform) whose property is set.</summary>
    [JsonIgnore] public object? Target { get; set; }

    [JsonProperty("property")] public string PropertyName { get; set; } = "";

    [JsonProperty("smoothFall")] public bool SmoothFall { get; set; }

    [JsonProperty("band")] public AudioAnalysis.Bands Band { get; set; } = AudioAnalysis.Bands.Bass;

    public string _propertyType;

    private Action<T>? _setterCache;
    private bool m_Failed;

    public T TargetProperty
    {
        set => SetTargetProperty(value);
    }

    /// <summary>The level this binder reads: its band, or its band's falling copy.</summary>
    protected float LevelOf(float[] level) => level[(int)Band + (SmoothFall ? 8 : 0)];

    /// <summary>Sets the target's property; drops the value while there is no target or name. The setter is kept once found.</summary>
    public void SetTargetProperty(T value)
    {
        if (_setterCache == null)
        {
            if (Target == null || string.IsNullOrEmpty(PropertyName) || m_Failed) return;
            var property = Target.GetType().GetProperty(PropertyName, BindingFlags.Instance | BindingFlags.Public);
            var setter = property?.PropertyType == typeof(T) ? property.GetSetMethod() : null;
            if (setter == null)
            {
                // A target without such a property is a fault of the scene: said once, and the binder stays idle.
                m_Failed = true;
                ConsoleLog.Error($"{GetType().Name}: {Target.GetType().Name} has no settable {typeof(T).Name} property \"{PropertyName}\".");
                return;
            }
            _setterCache = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), Target, setter);
        }
        _setterCache(value);
    }

    public override void Resolve(Transform root)
    {
        if (Target != null || ComponentName.Length == 0) return;
        var at = TargetPath.Length == 0 ? root : root.Find(TargetPath);
        Target = at == null ? null : ComponentName == "Transform" ? at : ComponentRegistry.Lookup(ComponentName) is { } type
            ? at.SceneObject.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType) : null;
        if (Target == null) ConsoleLog.Warning($"{GetType().Name}: no {ComponentName} at \"{TargetPath}\"; its values are dropped.");
    }
}
