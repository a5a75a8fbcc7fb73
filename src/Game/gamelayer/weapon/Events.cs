using QKg;

namespace QKFishing.Weapon;

/// <summary>Relays a weapon's animation or control events to the scripts as "Weapon.Event".</summary>
public sealed class Events : YJ.Behaviour
{
    public void Fire() => Event("Fire");

    public void Event(string s) => RPC.Send("Weapon.Event", new NetSendData("event", s), SceneObject);
}
