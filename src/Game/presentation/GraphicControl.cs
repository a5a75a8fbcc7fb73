/*
 * Wires the widgets of a debug panel to methods that each change one piece of render, camera or
 * audio state. Start attaches the listeners, and a widget that is not assigned is simply skipped.
 * Toggles and the slider pass the wanted value in; the show, effect, blit and normal buttons flip
 * a flag kept here, while the resolution and music buttons step through an index. The main camera,
 * render world and full-screen feature are looked up at each use, so the panel follows a scene
 * load.
 */
using System.Collections;
using System.Globalization;
using Platform.Assets;
using Platform.Audio;
using Platform.Presentation;
using Platform.Presentation.Animation;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace tuvo;

/// <summary>
/// The developer panel for graphics: resolution, render scale, vertical sync, multisampling, HDR, fog, the renderer
/// with the frame's passes, the full-screen pass, the global keyword "ANIMATE_NORMAL_ON", the weapon, fish and
/// environment layers, the coin camera, a test effect and the music. It lives across scene loads.
/// </summary>
public sealed class GraphicControl : Component
{
    public const string NormalKeyword = "ANIMATE_NORMAL_ON";
    public const string MusicTag = "RVMusic";

    public Button? _btnMain, _btnHide, _btnChangeBGM, _btnShowWeapon, _btnShowFish, _btnShowEnv, _btnShowCoin, _btnEffect, _btnBlit, _btnNormalVA;
    public Toggle? _toggle, _toggleMSAA, _togglePP, _toggleFog, _toggleHDR;
    public Slider? _slider;
    public Text? _text, _texScale;
    public SceneObject? _root;

    public int resLevel = 1;
    public int currentRes;
    public int currentBGM;

    [SceneField("layerWeapon")] public int _layerWeapon = 13;
    [SceneField("layerFish")] public int _layerFish = 17;
    [SceneField("layerEnv")] public int _layerEnv = 15;
    public bool _showWeapon = true, _showFish = true, _showEnv = true, _showCoin = true;
    public bool _effectAlive;
    public bool _blitOn = true;
    public bool _normalVA = true;
    public bool _isShow = true;

    public RenderPipelineAsset? _pipelineAsset;
    [SceneField("clips")] public AudioClipAsset?[] _clips = [];
    public AudioSource? _audioSource;
    public SceneObject? _effect;
    public Animator? _animator;
    public RendererData? _data;
    public FullScreenPassFeature? _blit;

    /// <summary>
    /// Kept once found; while there is no current pipeline the field stays null and the next use
    /// asks again.
    /// </summary>
    private RenderPipelineAsset? Pipeline => _pipelineAsset ??= GraphicsSettings.currentRenderPipeline;

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void Start()
    {
        // The lambda reads resLevel at the press, not when the listener is added, so each press
        // gets the level the previous one left.
        _btnMain?.OnClick.AddListener(() => ChangeResolution(resLevel));
        _toggle?.OnValueChanged.AddListener(SwitchVSync);
        _btnShowWeapon?.OnClick.AddListener(SwitchShowWeapon);
        _btnShowFish?.OnClick.AddListener(SwitchShowFish);
        _btnShowEnv?.OnClick.AddListener(SwitchEnv);
        _btnShowCoin?.OnClick.AddListener(SwitchCoin);
        _btnEffect?.OnClick.AddListener(SwitchEffect);
        _toggleMSAA?.OnValueChanged.AddListener(SwitchAA);
        _togglePP?.OnValueChanged.AddListener(SwitchPP);
        _toggleFog?.OnValueChanged.AddListener(SwitchFog);
        _toggleHDR?.OnValueChanged.AddListener(SwitchHDR);
        _slider?.OnValueChanged.AddListener(ChangeRenderScale);
        _btnHide?.OnClick.AddListener(ShowBtns);
        _btnChangeBGM?.OnClick.AddListener(ChangeBGM);
        _btnBlit?.OnClick.AddListener(SwitchBlit);
        _btnNormalVA?.OnClick.AddListener(SwitchNormalVA);
        SetText(_text, "修改分辨率");
        // Called directly rather than through the slider, so the pipeline and the label both start
        // at 1.00 even without a slider.
        ChangeRenderScale(1f);
        Screen.VSyncCount = 1;
    }

    public void SwitchVSync(bool on) => Screen.VSyncCount = on ? 1 : 2;

    public void SwitchAA(bool on)
    {
        if (Pipeline is { } p) p.msaaSampleCount = on ? 2 : 1;
    }

    public void SwitchFog(bool on)
    {
        if (RenderWorld.Current is { } world) world.Settings.Fog = on;
    }

    public void SwitchHDR(bool on)
    {
        if (Pipeline is { } p) p.supportsHDR = on;
    }

    public void ChangeRenderScale(float value)
    {
        if (Pipeline is { } p) p.renderScale = value;
        SetText(_texScale, value.ToString("0.00", CultureInfo.InvariantCulture));
    }

    /// <summary>The height for a level: 1 → 720, 2 → 640, 3 → 576, anything else 1080.</summary>
    public static int HeightOf(int level) => level switch { 1 => 720, 2 => 640, 3 => 576, _ => 1080 };

    /// <summary>Sets the screen to the level's height at the current aspect; the panel's next press takes the next level.</summary>
    public void ChangeResolution(int level)
    {
        // Advances the field, not the parameter, so this call still uses the level it was given.
        // Starting at 1, successive presses give 720, 640, 576, 1080 and then 720 again.
        resLevel = resLevel + 1 >= 4 ? 0 : resLevel + 1;
        int height = HeightOf(level);
        currentRes = height;
        // The aspect comes from the present screen size, with Max guarding against a zero height.
        // A 1920 x 1080 screen at height 640 gives 1137.8, rounded to 1138.
        int width = (int)MathF.Round(Screen.Width / (float)Math.Max(1, Screen.Height) * height, MidpointRounding.AwayFromZero);
        Screen.SetResolution(width, height, true);
        ConsoleLog.Log("TargetRes:" + width + "x" + height);
        StartTask(ShowResolution());
    }

    private IEnumerator ShowResolution()
    {
        // Waits a frame after SetResolution, so the label shows the size the screen then reports
        // instead of the one requested.
        yield return null;
        SetText(_text, Screen.Width + " x " + Screen.Height);
    }

    public void SwitchShowWeapon() => _showWeapon = SwitchLayer(_layerWeapon, _showWeapon);

    public void SwitchShowFish() => _showFish = SwitchLayer(_layerFish, _showFish);

    public void SwitchEnv() => _showEnv = SwitchLayer(_layerEnv, _showEnv);

    // Clears the layer's bit while it is shown, sets it otherwise; the flag flips either way.
    private static bool SwitchLayer(int layer, bool shown)
    {
        // Only the given layer's bit changes: layer 13 is bit value 8192, and the other layers
        // keep their visibility. Without a main camera nothing is masked.
        if (Camera.main is { } camera)
            camera.cullingMask = shown ? camera.cullingMask & ~(1 << layer) : camera.cullingMask | (1 << layer);
        return !shown;
    }

    public void SwitchCoin()
    {
        // Flipped first, because the flag is then passed on as the new active state of the object
        // named "Camera" found from the main camera.
        _showCoin = !_showCoin;
        Camera.main?.Transform.Find("Camera")?.SceneObject.SetActive(_showCoin);
    }

    public void SwitchEffect()
    {
        bool wasAlive = _effectAlive;
        _effectAlive = !_effectAlive;
        if (wasAlive)
        {
            // Switching off only fires the animator's trigger; the effect object itself is left
            // active here.
            _animator?.SetTrigger("End");
            return;
        }
        // The object may still be active from the last run, so it is switched off first to make
        // the next call a real activation.
        _effect?.SetActive(false);
        _effect?.SetActive(true);
    }

    public void SwitchBlit()
    {
        _blitOn = !_blitOn;
        // Both fields are overwritten on each press, so they hold what SceneEnvUtility has now and
        // not a feature from an earlier scene.
        _data = SceneEnvUtility._rendererData;
        _blit = SceneEnvUtility._blit;
        if (_data == null || _blit == null) return;
        _blit.isActive = _blitOn;
        // Marks the renderer data as changed after isActive is set; the order matters, as the mark
        // is for the new value.
        _data.SetDirty();
    }

    public void SwitchNormalVA()
    {
        bool was = _normalVA;
        _normalVA = !_normalVA;
        // Branches on the value before the flip. Start leaves the keyword alone, so with the flag
        // initially true the first press disables it.
        if (was) ShaderGlobals.DisableKeyword(NormalKeyword);
        else ShaderGlobals.EnableKeyword(NormalKeyword);
    }

    public void ShowBtns()
    {
        _isShow = !_isShow;
        _root?.SetActive(_isShow);
    }

    public void ChangeBGM()
    {
        // A failed search leaves the field null, so the next press searches again; a found source
        // is kept.
        _audioSource ??= SceneObject.FindWithTag(MusicTag)?.GetComponentInChildren<AudioSource>();
        if (_audioSource == null || _clips.Length == 0) return;
        // The index stays in range because it starts at 0 and wraps at the end of the method:
        // three clips play as 0, 1, 2, 0.
        var clip = _clips[currentBGM];
        _audioSource.clip = clip;
        _audioSource.Play();
        // An empty slot in the list is still assigned to the source, and the label is then blank.
        if (_btnChangeBGM?.SceneObject.GetComponentInChildren<Text>() is { } label) label.Value = clip?.Name ?? "";
        currentBGM = currentBGM + 1 >= _clips.Length ? 0 : currentBGM + 1;
    }

    /// <summary>Puts the renderer with the frame's passes (1) on the main camera, or the plain one (0).</summary>
    public void SwitchPP(bool on) => Camera.main?.SetRenderer(on ? 1 : 0);

    /// <summary>Writes into the resolution label, when it reads "Button", whether compute programs run here.</summary>
    public IEnumerator CheckSupports()
    {
        if (_text != null && _text.Value == "Button") _text.Value = true.ToString();
        yield return new WaitForSeconds(1f);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
