namespace Platform.Assets;

/// <summary>Loads an asset a file refers to by path; raises a format error, naming the reference, when it can't.</summary>
internal delegate Asset AssetResolver(string path, Type type, string where);
