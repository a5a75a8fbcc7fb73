namespace Platform.Store;

/// <summary>The store facility in use; the desktop one unless a platform build or a test sets another.</summary>
public static class StoreFacility
{
    public static IStoreFacility Current { get; set; } = new DesktopStoreFacility();
}
