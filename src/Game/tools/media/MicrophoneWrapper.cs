using Platform.Audio;
using Platform.Runtime;

/// <summary>
/// The microphone recorder on the host's capture devices: records up to <see cref="recordMaxLength"/> seconds and
/// keeps a recording only when it lasted two whole seconds or more. Where the host has no device it says so and
/// records nothing.
/// </summary>
public sealed class MicrophoneWrapper : ComponentSingleton<MicrophoneWrapper>
{
    public const string TAG = "MicrophoneWrapper: ";

    public bool isHaveMic;
    public string currentDeviceName = "";
    public int recordFrequency = 8000;
    public double lastPressTimestamp;
    public int recordMaxLength = 10;
    public int trueLength;
    public RecordedClip? saveAudioClip;

    /// <summary>The clock of the recorder, UTC milliseconds since 1970; tests set their own.</summary>
    public Func<double> Now = () => GetTimestampOfNowWithMillisecond();

    public static IAudioCapture Capture => AudioCapture.Current;

    public void Init()
    {
        var devices = Capture.Devices;
        if (devices.Count == 0)
        {
            isHaveMic = false;
            ConsoleLog.Log(TAG + "no microphone device");
            return;
        }
        isHaveMic = true;
        currentDeviceName = devices[0];
        ConsoleLog.Log(TAG + "device " + currentDeviceName);
    }

    public void OnStartRecord() => StartRecording(false);

    public bool StartRecording(bool isLoop)
    {
        ConsoleLog.Log(TAG + "StartRecording   ");
        if (!isHaveMic || Capture.IsRecording(currentDeviceName)) return false;
        lastPressTimestamp = Now();
        saveAudioClip = Capture.Start(currentDeviceName, isLoop, recordMaxLength, recordFrequency);
        return true;
    }

    public int EndRecording()
    {
        ConsoleLog.Log(TAG + "EndRecording   ");
        if (!isHaveMic || !Capture.IsRecording(currentDeviceName))
        {
            ConsoleLog.Log(TAG + "EndRecording  Failed ");
            return 0;
        }
        Capture.End(currentDeviceName);
        return (int)Math.Ceiling((Now() - lastPressTimestamp) / 1000.0);
    }

    public RecordedClip? OnStopRecord()
    {
        trueLength = EndRecording();
        if (trueLength < 2)
        {
            ConsoleLog.Log(TAG + "recording too short, no clip returned");
            return null;
        }
        ConsoleLog.Log(TAG + "clip returned");
        return saveAudioClip;
    }

    public static double GetTimestampOfNowWithMillisecond() => Math.Floor((DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds);
}
