/*
 * Tests the timing helpers of SkillClickResponseSystem as static calls on a local
 * SkillBehaviorComponent passed by ref, so no world is needed.
 */
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class SkillClickResponseSystemTests
{
    [Fact]
    public void With_an_interval_of_one_second_the_fourth_check_of_steps_of_0_4_s_is_ready_and_restarts_the_time()
    {
        var behaviour = new SkillBehaviorComponent { intervalTime = 1f };
        // The elapsed time is compared before the step is added: 0, 0.4 and 0.8 are below 1, 1.2
        // is ready and resets to 0, and the fifth check leaves 0.4.
        var answers = Enumerable.Range(0, 5).Select(_ => SkillClickResponseSystem.CheckTime(ref behaviour, 0.4f)).ToArray();
        Assert.Equal([false, false, false, true, false], answers);
        Assert.Equal(0.4f, behaviour.elapsedTime, 4);
    }

    [Fact]
    public void A_click_that_picked_nothing_makes_the_behaviour_ready_at_its_next_check()
    {
        var behaviour = new SkillBehaviorComponent { intervalTime = 5f };
        SkillClickResponseSystem.HandleResponse(null, new MouseClickResultData(MouseClickResultType.Hit, default, default), ref behaviour, 0.1f);
        // A hit leaves the time far below 5, so this stays false.
        Assert.False(SkillClickResponseSystem.CheckCondition(ref behaviour, 0.1f));
        SkillClickResponseSystem.HandleResponse(null, new MouseClickResultData(MouseClickResultType.Ignore, default, default), ref behaviour, 0.1f);
        Assert.True(SkillClickResponseSystem.CheckCondition(ref behaviour, 0.1f));
    }
}
