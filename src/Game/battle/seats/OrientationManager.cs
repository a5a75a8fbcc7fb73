/*
 * Indexes the scene's OrientationSign components by their sign text. Awake publishes the manager
 * as the static instance and scans the scene once. Get answers from that index, and scans again
 * when the text is missing or its sign has been destroyed.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>Finds the scene's anchor points by their sign text.</summary>
public sealed class OrientationManager : Component
{
    private static OrientationManager? ms_Instance;

    static OrientationManager() => StaticResets.Join(typeof(OrientationManager), () => ms_Instance = null);

    private readonly Dictionary<string, OrientationSign> m_Dict = new(StringComparer.Ordinal);

    /// <summary>
    /// A destroyed manager still held in the field reads as null here.
    /// </summary>
    public static OrientationManager? instance => ms_Instance is { IsDestroyed: false } live ? live : null;

    protected override void Awake()
    {
        ms_Instance = this;
        foreach (var sign in SceneObject.FindComponentsOfType<OrientationSign>())
        {
            if (string.IsNullOrEmpty(sign.sign))
            {
                LogManager.Error("OrientationManager : sign is null object: " + sign.SceneObject.Name);
                continue;
            }
            LogManager.Info("OrientationManager Add Sign " + sign.sign + " position :" + StringConverter.Format(sign.position) + " object: " + sign.SceneObject.Name);
            // When two signs share a text, the one found last replaces the earlier.
            m_Dict[sign.sign] = sign;
        }
    }

    /// <summary>The sign of that text; signs added after the manager woke are searched for and kept.</summary>
    public OrientationSign? Get(string sign)
    {
        if (m_Dict.TryGetValue(sign, out var found) && !found.IsDestroyed) return found;
        found = SceneObject.FindComponentsOfType<OrientationSign>().FirstOrDefault(s => s.Compare(sign));
        if (found != null) m_Dict[sign] = found;
        return found;
    }

    protected override void OnDestroy()
    {
        // Only the current holder clears the field, so destroying an older manager leaves a newer
        // one published.
        if (ms_Instance == this) ms_Instance = null;
    }
}
