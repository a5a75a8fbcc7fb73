namespace QKg;

/// <summary>An item whose use flies a projectile from the user's seat to its target.</summary>
public class ItemBehavior : ItemBase<ItemTriggerData, ItemController>
{
    public override bool Trigger(ItemTriggerData data, ItemController controller)
    {
        if (GetAmmo() is not { } ammo) return false;
        ammo.data = data;
        ammo.Transform.Position = controller.GetSeatPosition(data.fromSeat);
        ammo.target = controller.TargetPosition(data);
        return true;
    }
}
