using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>A counting amount text: counts from the last value to a target over a time along its curve.</summary>
public sealed class UISlowToAdd : Component
{
    [SceneField("changeType")] public ChangeType changeType = ChangeType.Linear;

    public Text? mText;
    public long startNum = 100;
    public long currTime;
    public long targetNum;
    public float duration;
    public bool isStartChange;
    public float time;
    public ChangeTypeBase? changeText;

    protected override void Start()
    {
        mText = GetComponent<Text>();
        startNum = 0;
    }

    public void SetStartNum(long num) => startNum = num;

    /// <summary>Starts a count from the current start value; a running count starts over.</summary>
    public void ChangeTo(long target, float seconds)
    {
        duration = seconds;
        time = 0f;
        currTime = startNum;
        targetNum = target;
        isStartChange = true;
        changeText = ChangeTypeBase.Create(changeType, startNum, target, seconds);
    }

    /// <summary>A running count goes on from the number it shows to a new target, in the time it has left; without one, nothing.</summary>
    public void Retarget(long target)
    {
        if (!isStartChange) return;
        float left = MathF.Max(0f, duration - time);
        startNum = currTime;
        ChangeTo(target, left);
    }

    protected override void Update() => UpdateText(Time.DeltaTime);

    internal void UpdateText(float deltaTime)
    {
        if (!isStartChange || changeText == null) return;
        time += deltaTime;
        if (time >= duration)
        {
            Write(targetNum);
            changeText = null;
            time = 0f;
            isStartChange = false;
            startNum = targetNum;
            return;
        }
        // The curve's own start: a count begun before this component started keeps the value it began from.
        long v = changeText.startNum + changeText.ChangeText(time);
        if (v == currTime) return;
        currTime = v;
        Write(v);
    }

    private void Write(long value)
    {
        if (mText != null) mText.Value = Util.MoneyText(value);
    }
}
