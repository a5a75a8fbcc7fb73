/*
 * Checks how a keyed set of input recognisers takes them in, steps them and drops them. Each test
 * registers recorders, runs passes with Update and compares the recorded calls. Set and Del take
 * full effect only at a later pass, so the number of Update calls between steps matters.
 */
using System.Numerics;
using YJ.Input.Inputer;

namespace Game.Tests.framework.input.inputer;

public sealed class InputersTests
{
    private sealed class Recording : Inputer
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Makes the recogniser end itself during its first step, as opposed to being ended through
        /// Del.
        /// </summary>
        public bool EndInUpdate;

        public bool End { get; set; }

        public void Load() => Calls.Add("Load");

        public void Update()
        {
            Calls.Add("Update");
            if (EndInUpdate) End = true;
        }

        public void Unload() => Calls.Add("Unload");
    }

    [Fact]
    public void A_registration_is_pending_until_the_next_pass_which_loads_it_before_its_first_step()
    {
        var set = new Inputers();
        var r = new Recording();
        set.Set("a", r);

        Assert.True(set.Has("a"));
        Assert.Empty(r.Calls);
        // The first pass both loads and steps, so two passes give one Load and two Updates.
        set.Update();
        set.Update();
        Assert.Equal(["Load", "Update", "Update"], r.Calls);
    }

    [Fact]
    public void Del_ends_and_unloads_an_active_one_which_the_next_pass_removes_without_stepping()
    {
        var set = new Inputers();
        var r = new Recording();
        set.Set("a", r);
        set.Update();

        set.Del("a");
        // The key is still held after Del; only the next pass lets it go.
        Assert.True(set.Has("a"));
        set.Update();

        Assert.False(set.Has("a"));
        Assert.Equal(["Load", "Update", "Unload"], r.Calls);
    }

    [Fact]
    public void Del_of_a_pending_key_does_nothing_and_a_self_ended_recogniser_goes_without_unload()
    {
        var set = new Inputers();
        var pending = new Recording();
        var quitter = new Recording { EndInUpdate = true };
        set.Set("p", pending);
        // The key is not active yet, so Del finds nothing to end and the registration goes ahead
        // at the next pass.
        set.Del("p");
        set.Set("q", quitter);
        set.Update();
        // The quitter set End in the first pass. This one drops it with neither a step nor an
        // Unload, while the pending one is stepped again.
        set.Update();

        Assert.Equal(["Load", "Update", "Update"], pending.Calls);
        Assert.Equal(["Load", "Update"], quitter.Calls);
        Assert.False(set.Has("q"));
    }

    [Fact]
    public void A_registration_over_a_live_key_replaces_it_at_the_next_pass_without_ending_it_and_clear_forgets_all()
    {
        var set = new Inputers();
        var first = new Recording();
        var second = new Recording();
        set.Set("a", first);
        set.Update();
        set.Set("a", second);
        set.Update();

        Assert.False(first.End);
        Assert.Equal(["Load", "Update"], first.Calls);
        Assert.Equal(["Load", "Update"], second.Calls);

        set.Set("b", new Recording());
        // At this point "a" is active and "b" still pending, so both kinds are cleared.
        set.Clear();
        Assert.False(set.Has("a"));
        Assert.False(set.Has("b"));
    }
}
