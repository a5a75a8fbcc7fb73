/*
 * Checks baked vertex animation from the sampled clip to the texture on a fish's material, and the
 * values TestAnim exchanges with its material. Model builds the common subject, a root with a
 * BakeAnimation and a Body child with the renderer. The bake tests call SetAnimData and then Bake,
 * and compare the bytes with poses sampled directly from the clip. The player test steps one frame
 * and looks at the renderer's material. The constructor installs a RenderWorld so that meshes and
 * materials load, and Dispose puts the previous one back.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools.baking;

/// <summary>The vertex-animation baker and its player on the shipped sample fish, and the hit-animation harness's material values.</summary>
public sealed class BakingTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    private readonly RenderWorld? m_OldRenderWorld = RenderWorld.Current;
    private readonly CapturedConsole m_Console = new();

    public BakingTests()
    {
        // Meshes and materials load where something draws them, as in the window.
        RenderWorld.Current = new RenderWorld(m_Host.Env.Store);
        PresentationComponents.Register();
    }

    public void Dispose()
    {
        m_Console.Dispose();
        m_Host.Dispose();
        RenderWorld.Current = m_OldRenderWorld;
    }

    private static SceneObject Model(string mesh, float length = 1.2f, float frameRate = 30f, bool legacy = true, bool player = false)
    {
        var root = new SceneObject("Model" + mesh);
        // The root stays inactive until its components and their fields are set, so that they come
        // up with the clip length, frame rate and mesh paths in place.
        root.SetActive(false);
        var anim = root.AddComponent<BakeAnimation>();
        anim.clipLength = length;
        anim.frameRate = frameRate;
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.MeshPath = "Meshes/" + mesh;
        renderer.MaterialPath = "Materials/" + mesh;
        body.AddComponent<BakeSkinnedRenderer>();
        if (player) root.AddComponent<BakedAnimPlayer>();
        root.SetActive(true);
        // The legacy flag belongs to the clips, not to the component, so it is set on the states
        // the animation holds once the root is active.
        foreach (var state in anim.states) state.clip.legacy = legacy;
        return root;
    }

    /// <summary>
    /// 48 is exactly midway between 32 and 64 and goes down, while 50 is nearer to 64. Anything
    /// under 1 still gives one row, so a very short clip has a map.
    /// </summary>
    [Theory]
    [InlineData(36f, 32)]
    [InlineData(48f, 32)]
    [InlineData(50f, 64)]
    [InlineData(1f, 1)]
    [InlineData(0.2f, 1)]
    public void Rows_are_the_power_of_two_closest_to_the_frames(float frames, int rows) =>
        Assert.Equal(rows, AnimationMapBaker.ClosestPowerOfTwo(frames));

    [Fact]
    public void A_clip_bakes_a_row_per_frame_and_a_column_per_vertex_from_the_sampled_pose()
    {
        var model = Model("Fish101");
        var mesh = model.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var baker = new AnimationMapBaker();
        baker.SetAnimData(model);
        var data = baker.m_AnimData!.Value;
        Assert.Equal(mesh.VertexCount, data.vertexCount);
        // The width is the vertex count rounded up to a power of two; 100 vertices, for example,
        // would need 128 columns and leave 28 spare.
        Assert.Equal((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)mesh.VertexCount), data.mapWidth);

        var baked = Assert.Single(baker.Bake());
        // A clip of 1.2 s at 30 frames a second has 36 frames, and the closest power of two is 32
        // rows.
        Assert.Equal(("ModelFish101_swim.animMap", 32, data.mapWidth, 1.2f), (baked.animName, baked.animMapHeight, baked.animMapWidth, baked.animLength));
        // The first level and its mip chain down to one texel.
        int texels = 0;
        // The shorter side stays at 1 while the longer one keeps halving. A map of 128 by 32 goes
        // through 64 by 16, 32 by 8, 16 by 4, 8 by 2, 4 by 1 and 2 by 1 to 1 by 1.
        for (int w = data.mapWidth, h = 32; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            texels += w * h;
            if (w == 1 && h == 1) break;
        }
        Assert.Equal(texels * PostBakeData.TEXEL_BYTES, baked.animData.Length);

        var clip = model.GetComponent<BakeAnimation>()!.states[0].clip;
        var expected = new Vector3[mesh.VertexCount];
        float time = 0f;
        // Rows are 1.2 / 32 = 0.0375 s apart, not one 30 Hz frame, so row 3 holds the pose at
        // 0.1125 s.
        for (int i = 0; i < 3; i++) time += 1.2f / 32;
        clip.Sample(mesh.Positions, time, expected);
        var texel = baked.Texel(5, 3);
        // Positions are stored as half floats, so they match the sampled pose only within a
        // tolerance.
        Assert.True(Vector3.Distance(expected[5], texel) < 0.01f, expected[5] + " vs " + texel);
        // A texel is four halves of 2 bytes, and the fourth starts at byte 6. With a width of 128,
        // row 3 and column 5 give (384 + 5) * 8 + 6 = 3118.
        Assert.Equal(1f, (float)BitConverter.ToHalf(baked.animData.AsSpan(((3 * data.mapWidth) + 5) * 8 + 6)));
        // Columns past the vertices stay unset.
        if (data.mapWidth > mesh.VertexCount) Assert.Equal(Vector3.Zero, baked.Texel(mesh.VertexCount, 3));
    }

    [Fact]
    public void Baking_before_the_model_is_set_and_a_clip_that_is_not_legacy_bake_nothing()
    {
        // One baker takes the bad inputs in turn: no model, null, a clip that is not legacy, and
        // an object without an animation. Each is reported in the log, and since the lines pile
        // up, each check looks for its own text.
        var baker = new AnimationMapBaker();
        Assert.Empty(baker.Bake());
        Assert.Contains(m_Console.Lines, l => l.Kind == LogKind.Error && l.Text == "Bake anim data is null!!");
        baker.SetAnimData(null);
        Assert.Contains(m_Console.Lines, l => l.Text == "Bake game object is null!!");

        baker.SetAnimData(Model("Fish102", legacy: false));
        Assert.Empty(baker.Bake());
        Assert.Contains(m_Console.Lines, l => l.Text == "swim is not legacy!!");

        baker.SetAnimData(new SceneObject("Bare"));
        Assert.Contains(m_Console.Lines, l => l.Text.Contains("animation missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_hands_the_baked_map_to_the_fish_shader_on_the_renderers_own_material()
    {
        var model = Model("Fish106", player: true);
        var player = model.GetComponent<BakedAnimPlayer>()!;
        var renderer = model.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        // The material as the store hands it out, kept to show below that the player leaves it
        // without a map.
        var shared = m_Host.Env.Store.Load<MaterialAsset>("Materials/Fish106")!;
        m_Host.Host.Step();

        var baked = player.Baked!.Value;
        var map = Assert.IsType<ImageAsset>(renderer.SharedMaterial!.GetTexture(BakedAnimPlayer.ANIM_MAP));
        Assert.Same(player.Map, map);
        Assert.True(map.IsHalfFloat);
        Assert.Equal((baked.animMapWidth, baked.animMapHeight), (map.Width, map.Height));
        Assert.Equal(1.2f, renderer.SharedMaterial.GetFloat(BakedAnimPlayer.ANIM_MAP_LENGTH));
        // Other fish of the same material swim on with the wave.
        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.Null(shared.GetTexture(BakedAnimPlayer.ANIM_MAP));
        // The row is the time within the clip, divided by its length, times 32, rounded down. 0.31
        // s gives 8.27, so row 8; 1.25 s wraps to 0.05 s and gives 1.33, so row 1.
        Assert.Equal([0, 8, 16, 31, 1], new[] { 0.0, 0.31, 0.61, 1.19, 1.25 }.Select(t => BakedAnimPlayer.RowAt(t, 1f, baked)));
    }

    [Fact]
    public void The_hit_harness_reads_its_values_from_the_fish_material_and_writes_the_tuned_ones_back()
    {
        var root = new SceneObject("Harness");
        root.SetActive(false);
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.MeshPath = "Meshes/Fish103";
        renderer.MaterialPath = "Materials/Fish103";
        var anim = root.AddComponent<TestAnim>();
        root.SetActive(true);
        m_Host.Host.Step();
        var mat = renderer.SharedMaterial!;
        Assert.Equal((mat.GetFloat("m_lifeTime"), mat.GetFloat("m_upt"), mat.GetFloat("m_bigFactor")), (anim.lifetime, anim.upt, anim.bigFactor));

        anim.lifetime = 2.5f;
        anim.up = 0.9f;
        anim.becomeAngry = 0.3f;
        anim.BakeToShader();
        // m_colourFading is not tuned above; 0.125 is the value it has without tuning.
        Assert.Equal((2.5f, 0.9f, 0.3f, 0.125f), (mat.GetFloat("m_lifeTime"), mat.GetFloat("m_up"), mat.GetFloat("m_becomeAngry"), mat.GetFloat("m_colourFading")));

        // The struggle rises first, then returns to its start and ends at the rest pose.
        anim.t = 0f;
        var start = anim.startPos;
        anim.upPos = start + Vector3.UnitY;
        // Half of lifetime * upt falls inside the rising part of the struggle, where the root must
        // be above its start.
        anim.Step(anim.lifetime * anim.upt * 0.5f);
        Assert.True(root.Transform.Position.Y > start.Y);
        // 200 steps of 0.05 s make 10 s, well past the lifetime of 2.5 s. That t then equals the
        // lifetime exactly shows that it stops there and does not run on.
        for (int i = 0; i < 200; i++) anim.Step(0.05f);
        Assert.Equal(anim.lifetime, anim.t);
        Assert.False(anim.isSwiming);
        Assert.True(Vector3.Distance(start, root.Transform.Position) < 0.05f);
    }
}
