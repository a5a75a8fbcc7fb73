/*
 * Runs a glow on the renderers found under "rModel" when the object is created. OnHit starts it
 * and enables the component, Update moves it along by frame time, and Light writes the scaled
 * colour to the materials. Once the glow is over, the next Update disables the component until
 * another hit.
 */
using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;

namespace QKFishing.RV.Fish;

/// <summary>A hit glow on the model: "_HitLight" rises to the full colour in 0.15 s and is gone after 0.3 s.</summary>
public sealed class Flicker : YJ.Behaviour
{
    // The given name, spelled as given.
    [SceneField] public Color defult = new(0.632f, 0.492f, 0.553f, 1f);
    public float now;
    public float time = 0.3f;
    public MeshRenderer[] mats = [];
    public bool playing;

    public const string HitLight = "_HitLight";

    public override void OnCreate()
    {
        base.OnCreate();
        // Collected once, so renderers added under the model later do not glow.
        if (C("rModel")?.sceneObject is { } model) mats = RenderersUnder(model.Transform).ToArray();
    }

    public void OnHit()
    {
        // A hit during a glow is ignored and does not restart it.
        if (playing) return;
        playing = true;
        now = 0f;
        Enabled = true;
        Light(0f);
    }

    protected override void Update()
    {
        if (!playing)
        {
            Enabled = false;
            return;
        }
        now += Time.DeltaTime;
        // Rises, then falls: with time 0.3, now 0.075 gives 0.5, 0.15 gives 1 and 0.225 gives 0.5
        // again.
        if (now < time / 2f) Light(now / time * 2f);
        else if (now < time) Light((time - now) / time * 2f);
        else
        {
            Light(0f);
            playing = false;
        }
    }

    private void Light(float d)
    {
        var c = new Vector4(defult.r, defult.g, defult.b, defult.a) * d;
        foreach (var renderer in mats)
            if (renderer.Material is { } material) material.SetColor(HitLight, c);
    }

    private static IEnumerable<MeshRenderer> RenderersUnder(Transform t)
    {
        foreach (var r in t.SceneObject.GetComponents<MeshRenderer>()) yield return r;
        foreach (var child in t.Children)
            foreach (var r in RenderersUnder(child)) yield return r;
    }
}
