namespace YJ.Command;

/// <summary>Finishes once the frame times of its ticks after the first add up to its time.</summary>
public class Wait : Box
{
    private const int KEY = 1;

    private readonly float fTime;
    private Timer? timer;

    public Wait(float fTime) => this.fTime = fTime;

    public override void Load()
    {
        timer = new Timer();
        timer.Add(KEY, fTime, 1);
    }

    public override void Update()
    {
        timer!.Update();
        bOK = timer.Check(KEY);
    }
}
