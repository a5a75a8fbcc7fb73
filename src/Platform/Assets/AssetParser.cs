namespace Platform.Assets;

/// <summary>
/// The readers of the asset formats, for bytes that come from anywhere (a content file, an entry of an asset bundle).
/// The kind follows the file name's extension, as in the content folder.
/// </summary>
public static class AssetParser
{
    /// <summary>
    /// The assets of one file's bytes: the file's asset first, then its sub-assets. <paramref name="reference"/> loads
    /// an asset the file refers to by path (none when it is missing). Raises a format error when the bytes are not a
    /// valid file of their kind, or when the name has no kind.
    /// </summary>
    public static Asset[] Parse(string fileName, byte[] bytes, Func<string, Type, Asset?>? reference = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(bytes);
        var kind = AssetStore.KindOf(fileName) ?? throw new FormatException($"\"{fileName}\" is not an asset file");
        return Read(fileName, bytes, kind, (path, type, where) =>
            reference?.Invoke(path, type) ?? throw new FormatException($"{where} refers to the missing {type.Name} \"{path}\""));
    }

    internal static Asset[] Read(string fileName, byte[] bytes, Type kind, AssetResolver resolve)
    {
        string name = Path.GetFileNameWithoutExtension(fileName);
        if (kind == typeof(TextAsset)) return [new TextAsset(name, bytes)];
        if (kind == typeof(ImageAsset)) return [ImageAsset.FromPng(name, bytes)];
        if (kind == typeof(AudioClipAsset))
            return [AudioClipAsset.FromBytes(name, bytes, fileName.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? AudioClipFormat.Ogg : AudioClipFormat.Wav)];
        if (kind == typeof(MeshAsset)) return MeshAsset.Parse(name, bytes);
        if (kind == typeof(MaterialAsset)) return [MaterialAsset.Parse(name, bytes, resolve)];
        if (kind == typeof(Sprite)) return [Sprite.Parse(name, bytes, resolve)];
        if (kind == typeof(AnimationClipAsset)) return [AnimationClipAsset.Parse(name, bytes)];
        if (kind == typeof(AnimatorControllerAsset)) return [AnimatorControllerAsset.Parse(name, bytes, resolve)];
        if (kind == typeof(SkeletonData)) return [SkeletonFile.Parse(name, bytes, resolve)];
        if (kind == typeof(Template)) return [new Template(name, TemplateObject.Parse(AssetJson.ParseObject(bytes), "the template", resolve))];
        throw new FormatException("no reader for " + kind.Name);
    }
}
