using Platform.Runtime;
using YJ.Unit;

namespace QKFishing.RV.Fish;

/// <summary>Keeps the prototype fish inside its trigger volume; destroyed fish, which send no leave contact, are dropped by <see cref="Refresh"/>.</summary>
public class Trigger : YJ.Behaviour, ITriggerHandler
{
    public KeyCompare FishCompare { get; } = new();

    public void OnTriggerEnter(Collider other)
    {
        if (Owner(other) is { } fish) FishCompare.Keyers.Add(fish);
    }

    public void OnTriggerExit(Collider other)
    {
        if (Owner(other) is { } fish) FishCompare.Keyers.Remove(fish);
    }

    public override void Refresh() => FishCompare.Keyers.RemoveWhere(k => !BattleDatas.fishs.Has(k.Key));

    private static Fish? Owner(Collider other) => Fishing.instance?.Colliders.Get(other) as Fish;
}
