using Platform.Runtime;
using YJ.Unit;

namespace QKFishing.RV.Fish;

/// <summary>Reports, every <see cref="cd"/> seconds, which fish stayed (0), left (−1) and arrived (+1) since the last report.</summary>
public sealed class CDTrigger : Trigger
{
    public Action? fnDo;
    public Action<Keyer, int>? fnCompare;
    [SceneField] public float cd;
    public readonly YJ.Timer timer = new();

    protected override void Start() => timer.Add(0, cd, YJ.Timer.Forever, 0.01f);

    protected override void Update()
    {
        timer.Update(Time.DeltaTime);
        if (!timer.Check(0)) return;
        Refresh();
        FishCompare.Compare(fnCompare ?? Ignore);
        fnDo?.Invoke();
    }

    private static void Ignore(Keyer k, int change) { }
}
