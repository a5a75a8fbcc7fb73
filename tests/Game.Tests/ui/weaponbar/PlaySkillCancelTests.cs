/*
 * Drives the cancel zone of the skill bar with a simulated pointer, stepping the host once after
 * each change so that the input is handled. The zone reports through the static flag
 * PlaySkill.cancelPlay, which PlaySkill.Check reads.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class PlaySkillCancelTests : AccountsTestBase
{
    [Fact]
    public void The_pointer_over_the_zone_calls_off_the_skill_and_leaving_it_lifts_that()
    {
        _ = Runtime;
        var canvas = new SceneObject("UIBattleWeapon");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        var zone = new SceneObject("SkillCancel");
        zone.Transform.SetParent(canvas.Transform);
        RectTransform.Of(zone).SizeDelta = new Vector2(80, 80);
        zone.AddComponent<Image>();
        zone.AddComponent<PlaySkillCancel>();
        Runtime.Host.Step();

        Input.SetPointer(UIPointer.Centre(zone), true);
        Runtime.Host.Step();
        Assert.True(PlaySkill.cancelPlay);
        // The pointer leaves while still held and is released only afterwards, so the release
        // happens outside the zone.
        Input.SetPointer(new Vector2(10, 10), true);
        Runtime.Host.Step();
        Input.SetPointer(new Vector2(10, 10), false);
        Runtime.Host.Step();

        Assert.False(PlaySkill.cancelPlay);
    }
}
