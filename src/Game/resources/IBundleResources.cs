namespace QKg;

/// <summary>
/// What release mode adds to the resource factory: the bundle handle kinds and the bundle factory's tick, release
/// pass, start-up and dump. Without one, every asset comes from the built-in resources.
/// </summary>
public interface IBundleResources
{
    /// <summary>A bundle-backed handle for the name (bundle only, or bundle-or-built-in when <paramref name="bundleOrResource"/>).</summary>
    Resource CreateHandle(string name, Type type, bool sync, bool single, bool bundleOrResource);

    void Initialize();

    /// <summary>Completes asynchronous bundle loads; first in the factory's tick.</summary>
    void Tick();

    /// <summary>Frees unreferenced bundles; right after the factory's release pass.</summary>
    void ReleasePass();

    void Log();
}
