using Platform.Runtime;

namespace QKg;

/// <summary>
/// The update component the online start adds to the driver's object: it starts the cache scan when created, runs
/// the update sequence and the JSON stage, then adds the staged start-up and removes itself.
/// </summary>
public sealed class UpgradeInitializer : Component
{
    static UpgradeInitializer() => StaticResets.Join(typeof(UpgradeInitializer), static () => ms_Last = null);

    private static Action<SceneObject>? ms_StartUp;
    private static Action<Action?>? ms_NotReachable;
    private static UpgradeInitializer? ms_Last;

    private bool m_SingleProgress;

    /// <summary>Adds the staged start-up to the object; it belongs to the boot, which hands it down.</summary>
    public static Action<SceneObject> StartUp
    {
        get => ms_StartUp ?? throw new InvalidOperationException("UpgradeInitializer has no start-up yet: the boot wiring did not run.");
        set => ms_StartUp = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Shows the not-reachable message whose button runs the action; the boot hands it down.</summary>
    public static Action<Action?> NotReachable
    {
        get => ms_NotReachable ?? throw new InvalidOperationException("UpgradeInitializer has no not-reachable message yet: the boot wiring did not run.");
        set => ms_NotReachable = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The component of the latest run, while it lives.</summary>
    public static UpgradeInitializer? Current => ms_Last;

    public UpgradeInitializer()
    {
        m_SingleProgress = true;
    }

    public bool IsSingleProgress => m_SingleProgress;

    /// <summary>Progress shows the whole update's bytes.</summary>
    public void SingleProgressMode() => m_SingleProgress = true;

    /// <summary>Progress shows each request's own bytes.</summary>
    public void MultiProgressMode() => m_SingleProgress = false;

    public void InformUpgradePack() => m_SingleProgress = false;

    protected override void Awake()
    {
        ms_Last = this;
        LocalCacheManager.Initialize();
    }

    protected override void Start() =>
        UpgradeManager.Initialize(this, FirstFinished, UpgradeProgress, UpgradeFailure, PackShowUrl, PackFinished);

    protected override void Update()
    {
        UpgradeManager.Tick();
        UpgradeJsonManager.Tick();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus) UpgradeManager.ReUpgrade();
    }

    protected override void OnDestroy()
    {
        UpgradeManager.Exit();
        UpgradeJsonManager.Exit();
        LocalCacheManager.Exit();
        if (ms_Last == this) ms_Last = null;
    }

    private void FirstFinished()
    {
        m_SingleProgress = false;
        UpgradeJsonManager.Initialize(UpgradeFinished, UpgradeProgress);
    }

    private void UpgradeFinished()
    {
        UIDownLoad._instance?.UpgradeFinished();
        StartUp(SceneObject);
        SceneObject.Destroy(this);
    }

    private void UpgradeProgress(long current, long total)
    {
        UIDownLoad? bar = UIDownLoad._instance;
        if (bar == null) return;
        if (m_SingleProgress) bar.UpgradeProgress(UpgradeManager.GetCurrentUpgradeSize(), UpgradeManager.GetTotalUpgradeSize());
        else if (current >= total) bar.Rollback();
        else bar.UpgradeProgress(current, total);
    }

    private static void UpgradeFailure(string info) { }

    private static void PackShowUrl(string url) => UIUpgrade._instance?.ShowURL(url);

    // Only a host that installs packages (Android) is asked to; elsewhere the saved package is offered, never run.
    private static void PackFinished(string packPath)
    {
        if (string.IsNullOrEmpty(packPath)) return;
        if (ApplicationPackManager.AppPack is AndroidPack)
        {
            UpgradeManager.DeleteOldVersionFiles();
            ApplicationPackManager.InstallApplicationPack(packPath);
            return;
        }
        LogManager.Info("UpgradeInitializer the new application package is saved( " + packPath + " ) and offered, not installed.");
        if (UpgradeManager.PackUrl is { Length: > 0 } url) UIUpgrade._instance?.ShowURL(url);
    }
}
