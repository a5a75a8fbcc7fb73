using Platform.Assets;

namespace QKg;

/// <summary>Called once a bundle asked for asynchronously is open, with its platform bundle and the bundle object.</summary>
public delegate void BundleLoaded(AssetBundle? assetBundle, Bundle bundle);
