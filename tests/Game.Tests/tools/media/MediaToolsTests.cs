/*
 * Tests several separate helpers without real hardware or real waiting: a microphone recorder, a
 * push-to-talk component, object groups switched by buttons and a shaking object. Recording runs
 * against FakeCapture and a clock that the test moves by hand, and the shake is advanced with
 * chosen time steps. The capture device is static, so a recording test installs it before it calls
 * Mic, and Dispose clears it again.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Runtime;
using Platform.UI;

namespace Game.Tests.tools.media;

/// <summary>The microphone recorder on a capture device, the push-to-talk bytes, the frame-rate groups and the shake demonstration.</summary>
public sealed class MediaToolsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly CapturedConsole m_Console = new();

    public void Dispose()
    {
        // Keeps one test's fake device from reaching the next; the test without a device installs
        // none and counts on that.
        AudioCapture.Current = null!;
        m_Console.Dispose();
        m_Runtime.Dispose();
    }

    /// <summary>One microphone; recording fills a clip of a second of samples.</summary>
    private sealed class FakeCapture : IAudioCapture
    {
        public bool Recording;
        public int Starts;
        public IReadOnlyList<string> Devices => ["Mic A", "Mic B"];
        /// <summary>
        /// Answers only for the first device, so a recorder that had picked Mic B would look idle.
        /// </summary>
        public bool IsRecording(string device) => Recording && device == "Mic A";
        /// <summary>
        /// The clip holds one second of silence at the given frequency whatever length is asked
        /// for, so the length a test sees comes from the clock and not from the samples.
        /// </summary>
        public RecordedClip? Start(string device, bool loop, int lengthSeconds, int frequency)
        {
            Starts++;
            Recording = true;
            return new RecordedClip("rec", frequency, new float[frequency]);
        }
        public void End(string device) => Recording = false;
    }

    /// <summary>
    /// The clock is an array of one element, so the lambda reads the current value at each call and
    /// a test can move time after the recorder is set up.
    /// </summary>
    private MicrophoneWrapper Mic(double[] clock)
    {
        var mic = MicrophoneWrapper.Instance!;
        mic.Now = () => clock[0];
        mic.Init();
        return mic;
    }

    /// <summary>
    /// The held time is in milliseconds and the expected seconds are rounded up: 800 and 1000 give
    /// 1, 2300 gives 3. The clip is returned only in the last case.
    /// </summary>
    [Theory]
    [InlineData(800, 1, false)]
    [InlineData(1000, 1, false)]
    [InlineData(2300, 3, true)]
    public void A_recording_is_kept_only_when_it_lasted_two_whole_seconds(double held, int seconds, bool kept)
    {
        var capture = new FakeCapture();
        AudioCapture.Current = capture;
        double[] clock = [1_000_000];
        var mic = Mic(clock);
        Assert.Equal((true, "Mic A"), (mic.isHaveMic, mic.currentDeviceName));

        Assert.True(mic.StartRecording(false));
        // A second start during a recording is refused and must not reach the device, which the
        // start count at the end confirms.
        Assert.False(mic.StartRecording(false));
        clock[0] += held;
        var clip = mic.OnStopRecord();
        Assert.Equal(seconds, mic.trueLength);
        Assert.Equal(kept, clip != null);
        Assert.Equal(1, capture.Starts);
    }

    [Fact]
    public void Without_a_device_nothing_records_and_the_panel_says_so()
    {
        var panel = new SceneObject("Panel");
        var button = new SceneObject("btMic");
        button.Transform.SetParent(panel.Transform, false);
        new SceneObject("Text").Transform.SetParent(button.Transform, false);
        button.Transform.GetChild(0).SceneObject.AddComponent<Text>();
        var status = new SceneObject("Status");
        status.Transform.SetParent(panel.Transform, false);
        var statusText = status.AddComponent<Text>();
        // Added last, when the button already has its label as first child and the Status text
        // stands beside it.
        var test = button.AddComponent<Test_MicrophoneWrapper>();
        m_Runtime.Step();

        Assert.Equal(Test_MicrophoneWrapper.NO_DEVICE_TEXT, statusText.Value);
        // The label changes on a press even though there is no device to record from. The handlers
        // get no event data, so they have to work without it.
        test.OnPointerDown(null!);
        Assert.Equal(Test_MicrophoneWrapper.PRESS_TEXT, button.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value);
        test.OnPointerUp(null!);
        Assert.Null(test.mAudioClip);
        Assert.Null(test.Played);
        Assert.Contains(m_Console.Lines, l => l.Text == MicrophoneWrapper.TAG + "EndRecording  Failed ");
        Assert.Contains(m_Console.Lines, l => l.Text == " mAudioSource or mAudioClip is null ");
    }

    [Fact]
    public void AudioClipToByte_writes_16_bit_little_endian_samples()
    {
        // The samples are scaled by 32767 and cut to whole numbers: 0.5 gives 16383, or 0x3FFF,
        // stored as FF 3F. The sample -1 gives -32767, or 0x8001, stored as 01 80.
        var bytes = Test_MicrophoneWrapper.AudioClipToByte(new RecordedClip("c", 8000, [0.5f, -1.0f, 0f, 1f]));
        Assert.Equal(new byte[] { 0xFF, 0x3F, 0x01, 0x80, 0x00, 0x00, 0xFF, 0x7F }, bytes);
    }

    [Fact]
    public void Each_remove_button_flips_its_group_and_a_second_press_brings_it_back()
    {
        var root = new SceneObject("Scenery");
        SceneObject Make(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(root.Transform, false);
            return o;
        }
        var grass = new[] { Make("Grass0"), Make("Grass1") };
        var stone = Make("Stone0");
        var buttons = new SceneObject("Buttons");
        // Only Buttons is switched off; its parent stays active, so the path "UI/Buttons" starts
        // from an active root.
        buttons.Transform.SetParent(new SceneObject("UI").Transform, false);
        buttons.SetActive(false);
        var switchButton = new SceneObject("Switch").AddComponent<Button>();
        var fps = new SceneObject("Fps");
        // The object stays inactive until the paths are set and the objects they name exist.
        fps.SetActive(false);
        var test = fps.AddComponent<FpsTest>();
        test.grass = ["Scenery/Grass0", "Scenery/Grass1"];
        test.shitou = ["Scenery/Stone0"];
        test.btn_switch = "Switch";
        test.btns = "UI/Buttons";
        fps.SetActive(true);
        m_Runtime.Step();

        switchButton.OnClick.Invoke();
        Assert.True(buttons.ActiveSelf);
        test.RemoveGrass();
        Assert.All(grass, g => Assert.False(g.ActiveSelf));
        // Stones form their own group, so removing the grass must not touch them.
        Assert.True(stone.ActiveSelf);
        test.RemoveGrass();
        Assert.All(grass, g => Assert.True(g.ActiveSelf));
    }

    [Fact]
    public void The_shake_stays_put_for_its_time_before_any_press_then_steps_through_its_offsets_and_returns_to_zero()
    {
        var obj = new SceneObject("Shaker");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = obj.AddComponent<AppleLogin>();
        // A fixed seed makes the random offsets the same in each run.
        shake.random = new Random(3);
        // Nine steps of 0.1 reach about 0.9 and leave the object in place. The tenth reaches about
        // 1.0 and sets the local position to zero, not back to (1, 2, 3).
        for (int i = 0; i < 9; i++) shake.Step(0.1f);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        shake.Step(0.1f);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);

        shake.Fill();
        Assert.Equal(7, shake.sharkeQueue.Count);
        var seen = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            shake.Step(0.01f);
            seen.Add(obj.Transform.LocalPosition);
        }
        // The eight positions match queue entries 0 to 5 and then 0 and 1 again, so the steps wrap
        // after six entries although the queue holds seven.
        Assert.Equal(shake.sharkeQueue.Take(6).Concat(shake.sharkeQueue.Take(2)), seen);
        // A range from 0 to 0 demands an exact zero: after the first entry the shake stays in the
        // XY plane.
        Assert.All(shake.sharkeQueue.Skip(1), o => Assert.InRange(o.Z, 0f, 0f));
    }
}
