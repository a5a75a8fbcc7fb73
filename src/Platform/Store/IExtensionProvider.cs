namespace Platform.Store;

/// <summary>The store-specific extensions handed over with the controller.</summary>
public interface IExtensionProvider
{
    /// <summary>Null where the store is not Apple's.</summary>
    IAppleExtensions? Apple { get; }
}
