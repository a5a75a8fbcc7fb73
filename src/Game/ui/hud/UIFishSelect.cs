using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Markers that follow chosen fish on the screen; the scripts add and clear them.</summary>
public sealed class UIFishSelect : Component
{
    private static UIFishSelect? ms_Instance;

    static UIFishSelect() => StaticResets.Join(typeof(UIFishSelect), static () => ms_Instance = null);

    public static UIFishSelect? instance => ms_Instance;

    public const string MARKER_CHILD = "Marker";

    /// <summary>The marker copied for each fish; by default the hidden child "Marker" (templates cannot name objects).</summary>
    public SceneObject? markerTemplate;

    public readonly List<UIFollowEntity> list = new();

    protected override void Awake()
    {
        ms_Instance = this;
        markerTemplate ??= Transform.Find(MARKER_CHILD)?.SceneObject;
        markerTemplate?.SetActive(false);
    }

    /// <summary>A new marker below this object that follows the fish; none without a marker template.</summary>
    public UIFollowEntity? Add(Entity entity)
    {
        if (markerTemplate == null) return null;
        var marker = SceneObjectCopier.Copy(markerTemplate, Transform);
        marker.SetActive(true);
        var follow = marker.AddComponent<UIFollowEntity>();
        follow.target = entity;
        list.Add(follow);
        return follow;
    }

    /// <summary>Removes every marker, the last first.</summary>
    public void Clear()
    {
        for (int i = list.Count - 1; i >= 0; i--) SceneObject.Destroy(list[i].SceneObject);
        list.Clear();
    }
}
