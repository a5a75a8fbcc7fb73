using Platform.Assets;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Writes texts, sprites and click actions on an object when it carries the matching element.</summary>
public static class UIPanelBaseExtend
{
    public static void Text(Transform? transform, object? value) => Text(transform?.SceneObject, UIPanelBase.Clean(value));

    public static void Text(SceneObject? obj, string? text)
    {
        if (obj?.GetComponent<Platform.UI.Text>() is { } t) t.Value = text ?? "";
    }

    public static void Button(Transform? transform, Action? action) => Button(transform?.SceneObject, action);

    public static void Button(SceneObject? obj, Action? action)
    {
        if (action != null && obj?.GetComponent<Platform.UI.Button>() is { } b) b.OnClick.AddListener(action);
    }

    public static void Image(Transform? transform, Sprite? sprite) => Image(transform?.SceneObject, sprite);

    public static void Image(SceneObject? obj, Sprite? sprite)
    {
        if (obj?.GetComponent<Platform.UI.Image>() is { } image) image.Sprite = sprite;
    }

    /// <summary>The sprite asset <paramref name="assetName"/> + <paramref name="suffix"/>, its reference tied to the image's object.</summary>
    public static void LoadSprite(Platform.UI.Image? image, string assetName, string suffix)
    {
        if (image == null) return;
        var sprite = AssetCacheManager.GetResourceSync<Sprite>(assetName + suffix, out var res);
        // A picture without a sprite file of its own gives its whole image.
        sprite ??= (res?.Object as ImageAsset)?.WholeSprite;
        res?.AutoUnload(image.SceneObject);
        image.Sprite = sprite;
    }

    /// <summary>The sprite of the built-in resource at <paramref name="assetName"/>.</summary>
    public static void LoadSpriteByResources(Platform.UI.Image? image, string assetName)
    {
        if (image == null) return;
        image.Sprite = ResourceManager.Store.Load(assetName, typeof(Sprite)) as Sprite;
    }

    /// <summary>
    /// Plays the named state on the object's animator; our panels carry no animation clips, so a state the animator
    /// lacks is added empty (it only names where the panel is).
    /// </summary>
    public static void PlayState(SceneObject? obj, string state)
    {
        if (obj?.GetComponent<Platform.Presentation.Animation.Animator>() is not { } animator) return;
        if (animator.States.All(s => s.name != state)) animator.States.Add(new Platform.Presentation.Animation.AnimatorState { name = state, loop = false });
        animator.Play(state);
    }
}
