using System.Collections;
using Platform.Runtime;
using QKg;
using EngineScenes = Platform.Runtime.SceneManager;

namespace QKFishing;

/// <summary>
/// The held-activation load of the battle scenes: reports the load's progress to the scripts, lets the scene in
/// once it is nearly loaded and half a second has passed. It lives on a kept object, since its routine ends the load.
/// </summary>
public sealed class AsyncLoad : Component
{
    static AsyncLoad() => StaticResets.Join(typeof(AsyncLoad), static () => _instance = null);

    public const string ACTION = "UILobbyLua.AsyncLoadProgress";
    public const string OBJECT_NAME = "~AsyncLoad";
    public const float READY_PROGRESS = 0.9f;
    public const float ACTIVATION_DELAY = 0.5f;

    public static AsyncLoad? _instance;

    public EngineScenes.LoadOperation? async;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The registered loader, or a new one on a kept object when the scenes made none.</summary>
    internal static AsyncLoad Loader
    {
        get
        {
            if (_instance is { IsDestroyed: false } loader) return loader;
            var obj = new SceneObject(OBJECT_NAME);
            SceneObject.DontDestroyOnLoad(obj);
            return obj.AddComponent<AsyncLoad>();
        }
    }

    /// <summary>Starts the load; false when the scene cannot be loaded.</summary>
    public bool Load(string nextSceneName)
    {
        async = EngineScenes.LoadSceneAsync(nextSceneName);
        if (async == null) return false;
        async.allowSceneActivation = false;
        StartTask(Run(async));
        return true;
    }

    // The value runs from 0 to under 0.9 with the engine's progress, then is 1 (sent again after the half second),
    // one scale from start to end.
    private static IEnumerator Run(EngineScenes.LoadOperation operation)
    {
        Send(0f);
        while (true)
        {
            if (operation.isDone)
            {
                System.GC.Collect();
                yield break;
            }
            if (operation.progress < READY_PROGRESS)
            {
                Send(operation.progress);
                yield return null;
                continue;
            }
            Send(1f);
            yield return new WaitForSeconds(ACTIVATION_DELAY);
            operation.allowSceneActivation = true;
            Send(1f);
            yield return null;
        }
    }

    private static void Send(float value) => RPC.Send(ACTION, new NetSendData("progressValue", value), null);
}
