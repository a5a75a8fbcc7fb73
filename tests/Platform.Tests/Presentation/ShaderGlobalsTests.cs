/*
 * Checks the shader values and keywords shared by all materials, which live in the static
 * ShaderGlobals. Host.Step advances the game clock and publishes it as the _Time vector, which the
 * tests read back after the step or, through TimeProbe, from inside a component's update.
 * Engine.Reset followed by a new FrameLoop is what empties this static state.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Presentation;
using Platform.Runtime;

namespace Platform.Tests.Presentation;

public sealed class ShaderGlobalsTests : RuntimeTestBase
{
    /// <summary>
    /// The four parts are t/20, t, 2t and 3t, so Y holds plain seconds.
    /// </summary>
    private static Vector4 TimeOf(double t) => new((float)t / 20f, (float)t, 2f * (float)t, 3f * (float)t);

    [Fact]
    public void Time_FollowsTheSteppedGameClock_EveryFrame_AndStandsStillWhenPaused()
    {
        Assert.Equal(Vector4.Zero, ShaderGlobals.Time);
        var seen = new List<Vector4>();
        foreach (var (seconds, scale) in new[] { (0.1, 1f), (0.2, 1f), (0.3, 0.5f), (0.3, 0f), (0.3, 2f) })
        {
            Time.TimeScale = scale;
            Host.Step(seconds);
            seen.Add(ShaderGlobals.GetGlobalVector("_Time"));
        }

        // Running sums of seconds times scale: 0.1, then +0.2, +0.3 × 0.5, +0 while paused, and
        // +0.3 × 2, ending at 1.05.
        var expected = new[] { 0.1, 0.3, 0.45, 0.45, 1.05 }.Select(TimeOf).ToArray();
        for (int i = 0; i < expected.Length; i++) VectorAssert.Near(expected[i], seen[i]);
        Assert.Equal(ShaderGlobals.GetGlobalVector(ShaderGlobals.TimeName), ShaderGlobals.Time);
    }

    [Fact]
    public void ComponentUpdates_ReadTheTimeOfTheirOwnFrame()
    {
        var probe = new SceneObject("Probe").AddComponent<TimeProbe>();
        Host.Step(0.25);
        Host.Step(0.25);

        // The first update already sees 0.25 rather than 0, so the time must be published before
        // components update.
        Assert.Equal(new[] { 0.25f, 0.5f }, probe.Seen);
    }

    [Fact]
    public void OtherValues_AreKept_ATimeWrittenByCallersIsReplacedNextFrame_AndANewLoopStartsAfresh()
    {
        var tint = new Vector4(1, 2, 3, 4);
        ShaderGlobals.SetGlobalVector("_SeaTint", tint);
        ShaderGlobals.SetGlobalVector("_Time", new Vector4(9));
        Host.Step(0.25);

        Assert.Equal(tint, ShaderGlobals.GetGlobalVector("_SeaTint"));
        // Names match by exact case, and a name that was not set reads as zero instead of
        // throwing.
        Assert.Equal(Vector4.Zero, ShaderGlobals.GetGlobalVector("_seatint"));
        VectorAssert.Near(TimeOf(0.25), ShaderGlobals.Time);
        Assert.Throws<ArgumentNullException>(() => ShaderGlobals.GetGlobalVector(null!));
        Assert.Throws<ArgumentNullException>(() => ShaderGlobals.SetGlobalVector(null!, tint));

        Engine.Reset();
        _ = new FrameLoop();

        Assert.Equal(Vector4.Zero, ShaderGlobals.GetGlobalVector("_SeaTint"));
        Assert.Equal(Vector4.Zero, ShaderGlobals.Time);
    }

    [Fact]
    public void A_global_keyword_is_on_for_every_material_until_disabled_and_a_new_loop_starts_without_any()
    {
        var plain = new MaterialAsset("Plain", "Fish");
        var own = new MaterialAsset("Own", "Fish");
        own.EnableKeyword("USE_FRESNEL_ON");
        // IsKeywordOn is true if the keyword is on globally or on the material itself.
        Assert.False(ShaderGlobals.IsKeywordOn(plain, "USE_FRESNEL_ON"));
        Assert.True(ShaderGlobals.IsKeywordOn(own, "USE_FRESNEL_ON"));

        ShaderGlobals.EnableKeyword("USE_FRESNEL_ON");
        ShaderGlobals.EnableKeyword("ANIMATE_NORMAL_ON");
        Assert.True(ShaderGlobals.IsKeywordOn(plain, "USE_FRESNEL_ON"));
        Assert.False(ShaderGlobals.IsKeywordEnabled("use_fresnel_on"));
        ShaderGlobals.DisableKeyword("USE_FRESNEL_ON");
        Assert.False(ShaderGlobals.IsKeywordOn(plain, "USE_FRESNEL_ON"));
        // Switching the global keyword off leaves the material's own switch untouched.
        Assert.True(ShaderGlobals.IsKeywordOn(own, "USE_FRESNEL_ON"));
        Assert.Throws<ArgumentException>(() => ShaderGlobals.EnableKeyword(""));

        Engine.Reset();
        _ = new FrameLoop();
        Assert.Empty(ShaderGlobals.Keywords);
    }

    private sealed class TimeProbe : Component
    {
        public readonly List<float> Seen = new();

        protected internal override void Update() => Seen.Add(ShaderGlobals.Time.Y);
    }
}
