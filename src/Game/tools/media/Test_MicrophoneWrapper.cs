using Platform.Audio;
using Platform.Runtime;
using Platform.UI;

/// <summary>
/// The push-to-talk test button: records while pressed and plays the recording back once when released. Without a
/// capture device its status text says so and nothing is recorded.
/// </summary>
public sealed class Test_MicrophoneWrapper : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string PRESS_TEXT = "松开播放";
    public const string IDLE_TEXT = "按下说话录音";
    public const string NO_DEVICE_TEXT = "没有麦克风，无法录音 No microphone: nothing is recorded";

    /// <summary>The text beside the button that reports the device; by its path below the button's parent.</summary>
    [SceneField("status")] public string statusPath = "Status";

    public AudioSource? mAudioSource;
    public RecordedClip? mAudioClip;

    /// <summary>The last recording as it was handed to playback.</summary>
    public RecordedClip? Played { get; private set; }

    private MicrophoneWrapper? m_Mic;

    protected override void Start()
    {
        m_Mic = MicrophoneWrapper.Instance;
        m_Mic?.Init();
        mAudioSource = GetComponent<AudioSource>();
        if (Transform.Parent?.Find(statusPath)?.SceneObject.GetComponent<Text>() is { } status)
            status.Value = m_Mic is { isHaveMic: true } mic ? "麦克风 Microphone: " + mic.currentDeviceName : NO_DEVICE_TEXT;
    }

    public void OnPointerDown(PointerEventData e)
    {
        SetLabel(PRESS_TEXT);
        m_Mic?.OnStartRecord();
    }

    public void OnPointerUp(PointerEventData e)
    {
        SetLabel(IDLE_TEXT);
        mAudioClip = m_Mic?.OnStopRecord();
        if (mAudioSource != null && mAudioClip != null)
        {
            // The source plays sound files; the recording goes to it as a 16-bit wave.
            mAudioSource.clip = Platform.Assets.AudioClipAsset.FromBytes(mAudioClip.Name, Wave(mAudioClip), Platform.Assets.AudioClipFormat.Wav);
            mAudioSource.Play();
            Played = mAudioClip;
        }
        else ConsoleLog.Log(" mAudioSource or mAudioClip is null ");
    }

    /// <summary>16-bit little-endian PCM of the clip's samples: each s × 32767 truncated toward zero, low two bytes.</summary>
    public static byte[] AudioClipToByte(RecordedClip clip)
    {
        var samples = clip.Samples;
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            int v = (int)(samples[i] * 32767);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    private static byte[] Wave(RecordedClip clip)
    {
        byte[] pcm = AudioClipToByte(clip);
        using var stream = new MemoryStream(44 + pcm.Length);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.Frequency);
        w.Write(clip.Frequency * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
        return stream.ToArray();
    }

    private void SetLabel(string text)
    {
        if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } label) label.Value = text;
    }
}
