/*
 * Drives GraphicControl through toggles, a slider and buttons, then reads the effect from the
 * pipeline, the render settings, the screen, the cameras and the shader keywords. The constructor
 * prepares a tagged main camera with a child camera object, and Panel builds the control, lets the
 * test fill its fields and steps one frame before the test goes on. Screen holds static state, so
 * its size is set before each test and put back afterwards. The last two theories build no panel:
 * they read content files and check the layers and the music tag in them.
 */
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using Platform.UI;
using QKg;
using tuvo;

namespace Game.Tests.presentation;

public sealed class GraphicControlTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly Camera m_Camera;

    public GraphicControlTests()
    {
        // Field initialisers run before this body, so the bed already exists when the camera
        // objects are made.
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        m_Camera = cam.AddComponent<Camera>();
        // The coin button test looks this child up by its name below the main camera, so the name
        // and the parent both matter.
        new SceneObject("Camera").Transform.SetParent(cam.Transform);
        Screen.SetResolution(1280, 720, false);
    }

    public void Dispose()
    {
        // Tests change the static screen size and vsync count, which would otherwise carry over
        // into whatever runs next.
        m_Bed.Dispose();
        Screen.SetResolution(1280, 720, false);
        Screen.VSyncCount = 0;
    }

    private static T Control<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>
    /// The callback runs while the object is being built, so the controls are assigned before the
    /// step that follows. A field assigned after Panel returns would miss that first frame.
    /// </summary>
    private GraphicControl Panel(Action<GraphicControl> set)
    {
        var panel = PresentationBed.Build("GraphicControl", o => set(o.AddComponent<GraphicControl>())).GetComponent<GraphicControl>()!;
        m_Bed.Step();
        return panel;
    }

    [Fact]
    public void The_toggles_and_the_slider_reach_the_pipeline_the_render_settings_the_screen_and_the_camera()
    {
        var vsync = Control<Toggle>("VSync");
        var msaa = Control<Toggle>("MSAA");
        var pp = Control<Toggle>("PP");
        var fog = Control<Toggle>("Fog");
        var hdr = Control<Toggle>("HDR");
        var slider = Control<Slider>("Scale");
        var label = Control<Text>("ScaleLabel");
        var resolution = Control<Text>("ResLabel");
        var panel = Panel(p =>
        {
            (p._toggle, p._toggleMSAA, p._togglePP, p._toggleFog, p._toggleHDR) = (vsync, msaa, pp, fog, hdr);
            (p._slider, p._texScale, p._text) = (slider, label, resolution);
        });
        var pipeline = m_Bed.World.Pipeline;
        // No control has been touched yet, so these values come from building and stepping the
        // panel alone.
        Assert.Equal(1, Screen.VSyncCount);
        Assert.Equal("1.00", label.Value);
        Assert.Equal("修改分辨率", resolution.Value);

        msaa.IsOn = true;
        Assert.Equal(2, pipeline.msaaSampleCount);
        msaa.IsOn = false;
        Assert.Equal(1, pipeline.msaaSampleCount);
        // Switching on first makes the switch to off a real change, whatever value the toggle
        // began with. Off leaves a count of 2 here, not 0.
        vsync.IsOn = true;
        vsync.IsOn = false;
        Assert.Equal(2, Screen.VSyncCount);
        fog.IsOn = true;
        Assert.True(m_Bed.Settings.Fog);
        fog.IsOn = false;
        Assert.False(m_Bed.Settings.Fog);
        hdr.IsOn = true;
        hdr.IsOn = false;
        Assert.False(pipeline.supportsHDR);
        // Post-processing is chosen by renderer index on the main camera: 0 when off, 1 when on.
        pp.IsOn = true;
        pp.IsOn = false;
        Assert.Equal(0, m_Camera.RendererIndex);
        pp.IsOn = true;
        Assert.Equal(1, m_Camera.RendererIndex);

        slider.MaxValue = 2f;
        slider.Value = 0.75f;
        Assert.Equal(0.75f, pipeline.renderScale);
        Assert.Equal("0.75", label.Value);
        // This calls the panel directly instead of going through the slider. The scale 0.01 lies
        // under the pipeline's minimum, so the minimum is what gets stored.
        panel.ChangeRenderScale(0.01f);
        Assert.Equal(RenderPipelineAsset.MinRenderScale, pipeline.renderScale);
    }

    [Fact]
    public void Layer_buttons_clear_and_restore_their_bits_of_the_main_camera_and_the_coin_camera_follows_its_button()
    {
        var weapon = Control<Button>("Weapon");
        var fish = Control<Button>("Fish");
        var coin = Control<Button>("Coin");
        var panel = Panel(p => (p._btnShowWeapon, p._btnShowFish, p._btnShowCoin) = (weapon, fish, coin));

        // The fish button owns bit 17 and the weapon button bit 13. The first press clears the
        // bit, and the other button's bit has to stay set.
        fish.OnClick.Invoke();
        Assert.False(m_Camera.Draws(17));
        Assert.True(m_Camera.Draws(13));
        weapon.OnClick.Invoke();
        // Comparing the whole mask shows that exactly these two bits are cleared and the other
        // thirty are untouched.
        Assert.Equal(~((1 << 17) | (1 << 13)), m_Camera.cullingMask);
        weapon.OnClick.Invoke();
        fish.OnClick.Invoke();
        // -1 has all 32 bits set, so the second presses have put both layers back.
        Assert.Equal(-1, m_Camera.cullingMask);
        Assert.True(panel._showFish && panel._showWeapon);

        // The object is fetched once while it is active, and the same reference is used to watch
        // it go inactive and come back.
        var coinCamera = m_Camera.Transform.Find("Camera")!.SceneObject;
        coin.OnClick.Invoke();
        Assert.False(coinCamera.ActiveSelf);
        coin.OnClick.Invoke();
        Assert.True(coinCamera.ActiveSelf);
    }

    [Fact]
    public void The_blit_button_switches_the_registry_pass_and_the_normal_button_the_global_keyword()
    {
        // InitializePP has to come first, because the blit pass and the renderer data are read
        // from the static fields straight after it.
        SceneEnvUtility.InitializePP();
        var blit = SceneEnvUtility._blit!;
        blit.isActive = true;
        // The version is read after the pass was set active, so a higher number later can only
        // come from the panel's own switch.
        int version = SceneEnvUtility._rendererData!.Version;
        var panel = Panel(_ => { });
        // The keyword is global, so it is enabled here to give the first switch a known state to
        // turn off.
        ShaderGlobals.EnableKeyword(GraphicControl.NormalKeyword);

        panel.SwitchBlit();
        Assert.False(blit.isActive);
        Assert.True(SceneEnvUtility._rendererData.Version > version);
        panel.SwitchBlit();
        Assert.True(blit.isActive);

        panel.SwitchNormalVA();
        Assert.False(ShaderGlobals.IsKeywordEnabled(GraphicControl.NormalKeyword));
        panel.SwitchNormalVA();
        Assert.True(ShaderGlobals.IsKeywordEnabled(GraphicControl.NormalKeyword));
    }

    /// <summary>
    /// The level picks a height and the width follows from the screen's aspect: level 1 is 720, and
    /// 2340 x 720 / 1080 = 1560. Level 2 is 640, where 1280 x 640 / 720 = 1137.8 is rounded to
    /// 1138, and level 3 is 576. Levels 0 and 7 stand for those outside 1 to 3 and give 1080.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1, 1560, 720)]
    [InlineData(1280, 720, 2, 1138, 640)]
    [InlineData(1280, 720, 3, 1024, 576)]
    [InlineData(1280, 720, 7, 1920, 1080)]
    [InlineData(1280, 720, 0, 1920, 1080)]
    public void A_resolution_level_keeps_the_aspect_at_its_height(int screenW, int screenH, int level, int width, int height)
    {
        Screen.SetResolution(screenW, screenH, false);
        var panel = Panel(_ => { });
        panel.ChangeResolution(level);
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        Assert.Equal(height, panel.currentRes);
    }

    [Fact]
    public void Successive_presses_run_720_640_576_1080_and_again()
    {
        var button = Control<Button>("Main");
        var label = Control<Text>("Res");
        Panel(p => (p._btnMain, p._text) = (button, label));
        var heights = new List<int>();
        // Four presses make a full round, and the fifth shows that it starts over at 720.
        for (int i = 0; i < 5; i++)
        {
            button.OnClick.Invoke();
            heights.Add(Screen.Height);
        }
        Assert.Equal(new[] { 720, 640, 576, 1080, 720 }, heights);
        // The label is compared after one more frame. The width is taken from Screen, so the check
        // is that the text agrees with the size in force.
        m_Bed.Step();
        Assert.Equal(Screen.Width + " x 720", label.Value);
    }

    /// <summary>
    /// 13 and 17 are the bits that the weapon and fish buttons clear on the main camera. The Env
    /// templates must be on 15, so that neither button hides them.
    /// </summary>
    [Theory]
    [InlineData("Weapons/W11001.template", 13)]
    [InlineData("Weapons/W13001.template", 13)]
    [InlineData("Fish/FS101.template", 17)]
    [InlineData("Fish/FS106.template", 17)]
    [InlineData("Env/Env_Battle.template", 15)]
    [InlineData("Env/Env_Backdrop.template", 15)]
    public void The_shipped_models_draw_on_the_layers_the_panel_switches(string template, int layer)
    {
        var root = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", template)));
        var drawn = new List<(string Name, int Layer)>();
        // Walks the template tree depth first and keeps only nodes that have a MeshRenderer. A
        // node without a layer counts as layer 0 and so fails the check, and a node without
        // children ends the branch.
        void Walk(Newtonsoft.Json.Linq.JObject o)
        {
            if (o["components"] is Newtonsoft.Json.Linq.JArray cs && cs.Any(c => (string?)c["type"] == "MeshRenderer"))
                drawn.Add(((string)o["name"]!, (int?)o["layer"] ?? 0));
            foreach (var child in o["children"]?.OfType<Newtonsoft.Json.Linq.JObject>() ?? []) Walk(child);
        }
        Walk(root);
        // Assert.All passes on an empty list, so a template in which no renderer was found would
        // otherwise go unnoticed.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, d => Assert.Equal(layer, d.Layer));
    }

    [Theory]
    [InlineData("Scenes/Battle.json", true)]
    [InlineData("Scenes/Login.json", false)]
    [InlineData("Scenes/Lobby.json", false)]
    public void Only_the_battles_sea_brings_the_battle_music(string scene, bool music)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        // The path searches at every depth for SceneTemplateUtility components and takes the
        // template name from their fields.
        var placed = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(content, scene)))
            .SelectTokens("$..components[?(@.type == 'SceneTemplateUtility')].fields.template").Select(t => (string)t!).ToList();
        // Without this, the two scenes expected to have no music would pass even if the path
        // matched nothing.
        Assert.NotEmpty(placed);
        // The tag is searched with its quotes in the raw text, so a longer string that merely
        // contains it does not count. One placed template with the tag is enough.
        bool hasMusic = placed.Any(name => File.ReadAllText(Path.Combine(content, "Env", name)).Contains("\"" + GraphicControl.MusicTag + "\"", StringComparison.Ordinal));
        Assert.Equal(music, hasMusic);
    }
}
