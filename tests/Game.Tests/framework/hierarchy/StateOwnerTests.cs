/*
 * Drives a state owner over a one-state tree and logs its change event beside the state's own
 * actions, which shows their order and what the owner holds after a refused change.
 */
using YJ;
using State = YJ.State;

namespace Game.Tests.framework.hierarchy;

[Collection(NoStaticState.Name)]
public sealed class StateOwnerTests
{
    [Fact]
    public void A_change_records_names_and_values_raises_before_the_root_moves_and_stands_even_when_refused()
    {
        var log = new List<string>();
        var root = new StateMachineBuilder()
            .State("A").Enter(_ => log.Add("A.Enter")).Event("e", _ => log.Add("A.e")).Update((_, dt) => log.Add("A.Update " + dt)).End()
            .Build();
        var owner = new StateOwner(root);
        Assert.Equal(("", ""), (owner.name, owner.last));
        owner.OnBeforeChangeState += o => log.Add("before " + o.last + "->" + o.name + " " + o.data.GetInt("n", 0));

        owner.ChangeState("A", Data.New("n", 1));
        owner.TriggerEvent("e");
        owner.Update(0.5f);
        var refused = Data.New("n", 2);
        // The root has no such state and throws, but by then name, last and data are set and the
        // event is raised; the exception undoes none of it.
        Assert.Throws<ApplicationException>(() => owner.ChangeState("Nope", refused));

        Assert.Equal(new[] { "before ->A 1", "A.Enter", "A.e", "A.Update 0.5", "before A->Nope 2" }, log);
        Assert.Equal(("Nope", "A"), (owner.name, owner.last));
        Assert.Same(refused, owner.data);
    }
}
