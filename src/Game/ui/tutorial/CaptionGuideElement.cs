/*
 * Adds two caption pictures, one of them native-sized, to the base tutorial element. Awake finds
 * the pieces by name, PreStartFunc hides those the step has no picture for, and the operations
 * registered in AddOperations let step records show or hide them. Both show methods go through
 * Load, which may finish after the caption was hidden again, so each caption has a flag that is
 * read when its picture arrives.
 */
using Platform.Assets;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>A tutorial element with a caption picture and a native caption picture.</summary>
public sealed class CaptionGuideElement : GuideElement
{
    public SceneObject? captionGo;
    public SceneObject? nativeCaptionGo;
    public Image? captionImage;
    public Image? nativeCaptionImage;
    /// <summary>
    /// Set by ShowCaption and cleared by HideCaption; a picture that arrives while it is false is
    /// assigned, but its piece is not shown.
    /// </summary>
    public bool m_CaptionShow = true;
    public bool m_NativeCaptionShow = true;

    protected override void Awake()
    {
        base.Awake();
        captionGo = Piece("Caption");
        captionImage = Piece("CaptionImage")?.GetComponent<Image>();
        nativeCaptionGo = Piece("NativeCaption");
        nativeCaptionImage = Piece("NativeCaptionImage")?.GetComponent<Image>();
    }

    public override void PreStartFunc()
    {
        // Runs before the step's start operations, so a ShowCaption listed there still has the
        // last word.
        if (string.IsNullOrEmpty(m_Info?.caption)) captionGo?.SetActive(false);
        if (string.IsNullOrEmpty(m_Info?.nativeCaption)) nativeCaptionGo?.SetActive(false);
    }

    public void ShowCaption()
    {
        if (captionGo == null || captionImage == null || string.IsNullOrEmpty(m_Info?.caption)) return;
        m_CaptionShow = true;
        // Copied before loading, because m_Info may be replaced or cleared by the time the
        // callback runs.
        string anim = m_Info.captionAnim;
        Load(m_Info.caption, captionGo, captionImage, false, () => m_CaptionShow, anim);
    }

    public void HideCaption()
    {
        captionGo?.SetActive(false);
        m_CaptionShow = false;
    }

    public void ShowNativeCaption()
    {
        if (nativeCaptionGo == null || nativeCaptionImage == null || string.IsNullOrEmpty(m_Info?.nativeCaption)) return;
        m_NativeCaptionShow = true;
        string anim = m_Info.nativeAnim;
        Load(m_Info.nativeCaption, nativeCaptionGo, nativeCaptionImage, true, () => m_NativeCaptionShow, anim);
    }

    public void HideNativeCaption()
    {
        nativeCaptionGo?.SetActive(false);
        m_NativeCaptionShow = false;
    }

    public void ShowGroundEffect()
    {
        ShowMask();
        ShowTargetEffect();
    }

    public void HideGroundEffect()
    {
        HideMask();
        HideTargetEffect();
    }

    protected override void AddOperations(Dictionary<string, Action> operations)
    {
        // The base names go in first; an equal name added below would replace the base operation.
        base.AddOperations(operations);
        operations["ShowCaption"] = ShowCaption;
        operations["HideCaption"] = HideCaption;
        operations["ShowNativeCaption"] = ShowNativeCaption;
        operations["HideNativeCaption"] = HideNativeCaption;
        operations["ShowGroundEffect"] = ShowGroundEffect;
        operations["HideGroundEffect"] = HideGroundEffect;
    }

    private static void Load(string picture, SceneObject piece, Image image, bool nativeSize, Func<bool> stillShown, string anim)
    {
        AssetCacheManager.GetResource<Sprite>(picture + ".png", (sprite, res) =>
        {
            sprite ??= (res?.Object as ImageAsset)?.WholeSprite;
            if (sprite == null) return;
            // The objects can be destroyed during the load; the sprite then has no user and is
            // released.
            if (piece.IsDestroyed || image.SceneObject.IsDestroyed)
            {
                AssetCacheManager.ReleaseLocalResource(sprite);
                return;
            }
            image.Sprite = sprite;
            if (nativeSize) image.SetNativeSize();
            res?.AutoUnload(piece);
            if (stillShown()) Play(piece, anim);
        });
    }
}
