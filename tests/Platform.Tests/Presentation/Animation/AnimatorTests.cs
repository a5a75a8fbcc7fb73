/*
 * Drives Animator and AnimationPlayer through the frame loop and checks states, parameters,
 * warnings and the position their clips give the object. Machine sets up the states, parameters
 * and transitions that the animator tests share; each test then sets parameters, runs frames
 * through Host and reads the state name or the x position. Slide moves x evenly over one second,
 * so x shows how far a clip has played.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation.Animation;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation.Animation;

public sealed class AnimatorTests : RuntimeTestBase
{
    // Moves the object from x = 0 to x = 10 over a second.
    private static AnimationClipAsset Slide(float to = 10f) =>
        new("Slide", 1f, [new AnimationClipTrack("", [new ClipKey<Vector3>(0f, Vector3.Zero), new ClipKey<Vector3>(1f, new Vector3(to, 0, 0))], null)]);

    /// <summary>
    /// Idle comes first and has no clip, so Reset starts there and nothing moves the object. Fire
    /// plays once and goes back at its exit time; Level loops and has no way out.
    /// </summary>
    private static Animator Machine()
    {
        var animator = new SceneObject("Turret").AddComponent<Animator>();
        animator.States.Add(new AnimatorState { name = "Idle" });
        animator.States.Add(new AnimatorState { name = "Fire", clip = Slide(), loop = false });
        animator.States.Add(new AnimatorState { name = "Level", clip = Slide(-10f) });
        animator.AddParameter("Shoot", AnimatorParameterType.Trigger);
        animator.AddParameter("Locked", AnimatorParameterType.Bool);
        animator.AddParameter("Level", AnimatorParameterType.Int);
        animator.Transitions.Add(new AnimatorTransition { from = "Idle", to = "Fire", conditions = [new AnimatorCondition { parameter = "Shoot" }] });
        animator.Transitions.Add(new AnimatorTransition { from = "Fire", to = "Idle", hasExitTime = true, exitTime = 1f });
        // With no "from" set this can be taken from any state, and both conditions must hold:
        // Level above 2 and Locked false.
        animator.Transitions.Add(new AnimatorTransition
        {
            to = "Level",
            conditions = [new AnimatorCondition { parameter = "Level", mode = AnimatorConditionMode.Greater, threshold = 2 },
                new AnimatorCondition { parameter = "Locked", mode = AnimatorConditionMode.IfNot }],
        });
        animator.Reset();
        return animator;
    }

    [Fact]
    public void A_trigger_starts_its_state_once_and_the_clip_plays_on_the_object_until_the_exit_time()
    {
        var animator = Machine();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Shoot");
        Host.Step();
        Assert.Equal("Fire", animator.CurrentStateName);
        // Taking the transition uses up the trigger; left set, it would fire again as soon as Idle
        // came back.
        Assert.False(animator.GetTrigger("Shoot"));
        Host.RunFor(0.5);
        // Half a second gives x = 5; the margin of 0.4 covers one 1/30-second frame, which moves x
        // by 0.33.
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 0.4f);
        Host.RunFor(0.6);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Idle has no clip to overwrite the pose, so the object stays where Fire ended.
        Assert.Equal(10f, animator.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Bool_and_int_conditions_must_all_hold_for_a_transition_from_any_state()
    {
        var animator = Machine();
        animator.SetBool("Locked", true);
        animator.SetInteger("Level", 3);
        // Level is 3 and passes, so Locked alone holds the transition back.
        Host.Run(3);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Locked", false);
        Host.Step();
        Assert.Equal("Level", animator.CurrentStateName);
        Host.RunFor(1.5);
        // A looping state plays on and never re-enters itself.
        Assert.Equal("Level", animator.CurrentStateName);
        // The conditions still hold, so re-entering would have set the time back to zero. It also
        // counts on past 1 instead of wrapping at each loop.
        Assert.True(animator.NormalizedTime > 1.4f);
        Assert.Equal(3, animator.GetInteger("Level"));
    }

    [Fact]
    public void Unknown_names_are_reported_once_and_change_nothing()
    {
        using var console = new CapturedConsole();
        var animator = Machine();

        animator.SetTrigger("Nope");
        animator.SetTrigger("Nope");
        // The name exists, but as a trigger: a parameter of another type is reported as missing.
        animator.SetInteger("Shoot", 2);
        animator.Play("Nowhere");

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Single(console.Warnings, l => l.Contains("no trigger parameter \"Nope\"", StringComparison.Ordinal));
        Assert.Contains(console.Warnings, l => l.Contains("no int parameter \"Shoot\"", StringComparison.Ordinal));
        Assert.Contains(console.Warnings, l => l.Contains("no state \"Nowhere\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_simple_player_plays_its_default_clip_when_shown_once_or_looping()
    {
        var obj = new SceneObject("Coin");
        // Switched off while the clip is set, so that showing the object is what starts it.
        obj.SetActive(false);
        var player = obj.AddComponent<AnimationPlayer>();
        player.Clip = Slide();
        obj.SetActive(true);

        Assert.True(player.IsPlaying);
        Host.RunFor(1.2);
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, obj.Transform.LocalPosition.X, 1e-3f);

        player.Loop = true;
        player.Play();
        Host.RunFor(1.25);
        Assert.True(player.IsPlaying);
        // 1.25 seconds wrap to 0.25, about x = 2.5, with room for a few frames either way.
        Assert.InRange(obj.Transform.LocalPosition.X, 1.5f, 3.5f);
    }
}
