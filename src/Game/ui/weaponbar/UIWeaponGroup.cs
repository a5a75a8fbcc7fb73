using Platform.Runtime;

namespace QKg;

/// <summary>The radio group of a weapon viewer's cells: the chosen cell's weapon is shown.</summary>
public sealed class UIWeaponGroup : Component
{
    public UIWeapon? on;
    public UIWeaponController? controller;

    protected override void Awake() => controller ??= SceneObject.GetComponent<UIWeaponController>() ?? SceneObject.FindComponentOfType<UIWeaponController>();

    public void Set(UIWeapon cell)
    {
        if (on is { IsDestroyed: false } previous) previous.isOn = false;
        on = cell;
        cell.isOn = true;
        if (controller == null) return;
        controller.id = cell.id;
        controller.Refresh();
    }
}
