using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Plays a model's baked animation in the fish shader: bakes its first clip when it starts and gives the renderer's
/// own material copy the baked vertex-position map ("_AnimMap") and the clip's length ("_AnimMapLength"); the
/// shader then shows the row of the clip's time at the material's swim speed, in place of its swim wave.
/// </summary>
public sealed class BakedAnimPlayer : Component
{
    public const string ANIM_MAP = "_AnimMap";
    public const string ANIM_MAP_LENGTH = "_AnimMapLength";

    public PostBakeData? Baked { get; private set; }

    /// <summary>The map the shader reads, once baked.</summary>
    public ImageAsset? Map { get; private set; }

    protected override void Start()
    {
        var baker = new AnimationMapBaker();
        baker.SetAnimData(SceneObject);
        var baked = baker.Bake();
        var renderer = SceneObject.GetComponentInChildren<BakeSkinnedRenderer>()?.Renderer;
        if (baked.Count == 0 || renderer?.Material is not { } material) return;
        var first = baked[0];
        Baked = first;
        Map = ImageAsset.FromHalfFloats(first.animName, first.animMapWidth, first.animMapHeight, first.animData);
        material.SetTexture(ANIM_MAP, Map);
        material.SetFloat(ANIM_MAP_LENGTH, first.animLength);
    }

    /// <summary>The row the shader shows at <paramref name="seconds"/> of the clock at swim speed <paramref name="speed"/>.</summary>
    public static int RowAt(double seconds, float speed, in PostBakeData baked)
    {
        double cycles = seconds * Math.Max(speed, 0f) / Math.Max(baked.animLength, 0.0001f);
        return (int)((cycles - Math.Floor(cycles)) * baked.animMapHeight);
    }
}
