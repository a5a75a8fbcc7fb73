/*
 * Checks how named groups of keys pass additions and deletions on to a shared sink. The recording
 * sink logs "+key" and "-key", so a test can tell what reached it apart from what the group itself
 * still holds.
 */
using Game.Tests.support;
using C = YJ.Container;

namespace Game.Tests.framework.containers;

[Collection(NoStaticState.Name)]
public sealed class AdderTests
{
    private sealed class Sink : C.IAddDel<string>
    {
        public readonly List<string> Calls = new();

        public void Add(string key) => Calls.Add("+" + key);

        public void Del(string key) => Calls.Add("-" + key);
    }

    [Fact]
    public void Deleting_a_group_takes_each_key_out_once_and_empties_the_group()
    {
        var sink = new Sink();
        var adders = new C.Adders<string>(sink);
        adders.Get("Battle").Add("Fish").Add("Spline");
        adders.Get("Common").Add("UI");
        Assert.Same(adders.Get("Battle"), adders.Get("Battle"));
        Assert.Equal(new[] { "Fish", "Spline" }, adders.Get("Battle").Order());

        // Drops the "+" entries so that only deletions are compared.
        sink.Calls.Clear();
        adders.Get("Battle").Del();
        Assert.Equal(new[] { "-Fish", "-Spline" }, sink.Calls.Order());
        Assert.Empty(adders.Get("Battle"));

        sink.Calls.Clear();
        // The group is already empty, so a second deletion sends nothing to the sink.
        adders.Get("Battle").Del();
        Assert.Empty(sink.Calls);
        Assert.Equal(new[] { "UI" }, adders.Get("Common"));
    }

    [Fact]
    public void A_key_added_twice_reaches_the_sink_twice_and_stays_once_in_the_group()
    {
        var sink = new Sink();
        var group = new C.Adder<string>(sink).Add("a").Add("a");
        // The sink sees each Add, while the group keeps distinct keys: two calls, one entry.
        Assert.Equal(new[] { "+a", "+a" }, sink.Calls);
        Assert.Single(group);
    }
}
