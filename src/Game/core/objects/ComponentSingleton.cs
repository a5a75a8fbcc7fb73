using Platform.Runtime;

/// <summary>
/// Find-or-create singleton of a component type; a created instance lives on its own object kept across scene loads.
/// Once any component of the type has been destroyed it gives none until a new one comes alive.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    private static T? instance;
    private static readonly object locker = new();
    private static volatile bool bAppQuitting;

    // Copies that Instance itself throws away must not count as the end of the singleton.
    private bool m_Discarded;

    public static T? Instance
    {
        get
        {
            if (bAppQuitting)
            {
                instance = null;
                return null;
            }
            lock (locker)
            {
                if (instance != null && !instance.IsDestroyed) return instance;

                var found = SceneObject.FindComponentsOfType<T>();
                if (found.Count == 1)
                {
                    instance = found[0];
                    instance.SceneObject.Name = typeof(T).Name;
                    return instance;
                }
                if (found.Count > 1)
                {
                    ConsoleLog.Error("Class " + typeof(T).Name + " exists multiple times in violation of singleton pattern. Destroying all copies");
                    foreach (var copy in found)
                    {
                        copy.m_Discarded = true;
                        SceneObject.Destroy(copy.SceneObject);
                    }
                }
                var owner = new SceneObject("(singleton)" + typeof(T));
                instance = owner.AddComponent<T>();
                SceneObject.DontDestroyOnLoad(owner);
                return instance;
            }
        }
    }

    /// <summary>Test hook: forgets the instance and the destroyed state.</summary>
    internal static void ResetForTests()
    {
        lock (locker)
        {
            instance = null;
            bAppQuitting = false;
        }
    }

    protected override void Awake() => bAppQuitting = false;

    protected override void OnDestroy()
    {
        if (!m_Discarded) bAppQuitting = true;
    }
}
