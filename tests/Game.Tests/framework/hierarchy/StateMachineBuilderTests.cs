/*
 * Checks that a chained builder yields a working tree of states. The first test nests one state in
 * another beside a sibling, lets their actions append to one shared log, drives the root through
 * changes, updates and events, and compares the whole log, so order counts as much as content. The
 * second covers the type of the built root and how its children are named.
 */
using YJ;
using State = YJ.State;

namespace Game.Tests.framework.hierarchy;

[Collection(NoStaticState.Name)]
public sealed class StateMachineBuilderTests
{
    private sealed class Walking : AbstractState
    {
        public int Steps;
    }

    private sealed class Hit(int points) : EventArgs
    {
        public int Points { get; } = points;
    }

    [Fact]
    public void One_chain_builds_the_tree_with_each_states_actions_handed_the_state_itself()
    {
        var log = new List<string>();
        // Filled by the Enter action because the condition's test is given no state. It is null
        // until Walking is entered, hence the null check there.
        Walking? walking = null;
        var root = new StateMachineBuilder()
            .State<Walking>()
                .Enter(s => { walking = s; log.Add("Walking.Enter"); })
                .Update((s, dt) => s.Steps += (int)dt)
                .Condition(() => walking?.Steps >= 3, s => log.Add("Walking tired " + s.Steps))
                .Event("stop", s => log.Add("Walking.stop"))
                .State("Inner")
                    .Enter(_ => log.Add("Inner.Enter"))
                    .Exit(_ => log.Add("Inner.Exit"))
                    .Event<Hit>("hit", (_, h) => log.Add("Inner.hit " + h?.Points))
                .End()
                .Exit(_ => log.Add("Walking.Exit"))
            .End()
            .State("Idle")
                .Enter(_ => log.Add("first enter"))
                .Enter(_ => log.Add("Idle.Enter"))
            .End()
            .Build();

        root.ChangeState(nameof(Walking));
        root.Update(2);
        // Steps goes from 2 to 4, so the condition of at least 3 holds for the first time and logs
        // "tired 4".
        root.Update(2);
        root.TriggerEvent("stop");
        walking!.ChangeState("Inner");
        root.TriggerEvent("hit", new Hit(5));
        // With Inner active this update does not reach Walking: Steps stays 4, and the condition,
        // though still true, logs nothing more.
        root.Update(9);
        // Walking's exit runs before that of its child Inner. Idle logs only "Idle.Enter", since a
        // second Enter replaces the first.
        root.ChangeState("Idle");

        Assert.Equal(new[]
        {
            "Walking.Enter", "Walking tired 4", "Walking.stop", "Inner.Enter", "Inner.hit 5", "Walking.Exit", "Inner.Exit", "Idle.Enter",
        }, log);
        Assert.Equal(4, walking.Steps);
        Assert.Same(root, walking.Parent);
    }

    [Fact]
    public void The_built_root_is_a_plain_state_not_entered_and_a_builder_names_new_children_by_class_or_name()
    {
        var builder = new StateMachineBuilder();
        builder.State<Walking>().End().State<Walking>("Second").End().State("Third");
        var root = builder.Build();
        Assert.IsType<State>(root);
        root.ChangeState(nameof(Walking));
        root.ChangeState("Second");
        root.ChangeState("Third");
        // Names are unique under one parent and "Walking" is taken, which is why the other Walking
        // child had to be called "Second".
        Assert.Throws<ApplicationException>(() => builder.State<Walking>());
    }
}
