/*
 * Checks the data tree node, which is either a leaf holding one value or a branch with named
 * children. Setting a plain value turns a branch into a leaf, while a keyed write on a leaf
 * changes nothing. Typed reads cast the stored object without converting it, and the text form is
 * compared character by character, blanks included.
 */
using Game.Tests.support;
using YJ;

namespace Game.Tests.framework.data;

[Collection(NoStaticState.Name)]
public class DataTests
{
    [Fact]
    public void New_pairs_keys_with_values_and_ignores_an_odd_last_entry()
    {
        // "b" has no value after it, so it is left out and reads of it fall back to the default.
        var data = Data.New("a", 1, "b");
        Assert.Equal(1, data.Count);
        Assert.False(data.Has("b"));
        Assert.Equal(5, data.GetInt("b", 5));
        Assert.Equal(1, data.GetInt("a", 5));
    }

    [Fact]
    public void Setting_a_value_turns_the_node_into_a_leaf_and_drops_its_children()
    {
        var data = new Data();
        // Both forms of Set return the node itself, so calls can be chained.
        Assert.Same(data, data.Set("k", 1));
        Assert.Same(data, data.Set(2));
        Assert.False(data.Has("k"));
        Assert.Equal(0, data.Count);
        Assert.Equal(2, data.Get<int>());
        Assert.Equal("2", data.ToString());
    }

    [Fact]
    public void A_keyed_write_on_a_leaf_keeps_the_leaf()
    {
        var data = new Data("value");
        data.Set("k", 1);
        Assert.Equal("value", data.Get<string>());
        Assert.False(data.Has("k"));
    }

    [Fact]
    public void Values_read_back_only_as_the_stored_type()
    {
        var data = Data.New("i", 3, "s", "x", "f", 1.5f, "none", null);
        Assert.Equal(3, data.Get<int>("i"));
        Assert.Equal("x", data.GetString("s", "d"));
        // The stored int is not widened to long; the type must match what was put in.
        Assert.Throws<InvalidCastException>(() => data.Get<long>("i"));
        Assert.Throws<InvalidCastException>(() => data.GetInt("f", 0));
        Assert.Throws<KeyNotFoundException>(() => data.Get<int>("missing"));
        // A child holding nothing gives the default, a plain read of it nothing or a conversion error.
        Assert.Equal(4, data.GetInt("none", 4));
        Assert.Null(data.Get<string>("none"));
        Assert.Throws<InvalidCastException>(() => new Data().Get<int>());
        Assert.Equal(6, new Data().Get(6));
    }

    [Fact]
    public void Do_and_GetAction_find_stored_functions()
    {
        int calls = 0;
        Action stored = () => calls++;
        var data = Data.New("fn", stored);
        // The stored action wins over the fallback and adds 1.
        data.GetAction("fn", () => calls += 10)();
        // The key is missing, so the fallback runs and adds 100.
        data.GetAction("other", () => calls += 100)();
        data.Do<Action>("fn", fn => fn());
        data.Do<Action>("other", _ => calls += 1000);
        // 1 from GetAction, 100 from the fallback and 1 from Do; the last Do finds no key and adds
        // nothing.
        Assert.Equal(102, calls);
    }

    [Fact]
    public void ForEach_walks_children_in_insertion_order_and_replacing_keeps_the_place()
    {
        var data = Data.New("b", 1, "a", 2, "c", 3);
        // Replaces the value in place, so "a" stays second in the walk.
        data.Set("a", 20);
        var keys = new List<string>();
        data.ForEach((k, child) => keys.Add(k + "=" + child.Get<int>()));
        Assert.Equal(new[] { "b=1", "a=20", "c=3" }, keys);
    }

    [Fact]
    public void The_text_form_nests_branches_with_a_blank_after_each_brace()
    {
        var data = Data.New("a", 1, "b", Data.New("c", "x"));
        // A child set to a bag is a leaf holding that bag; its text is the bag's own.
        Assert.Equal("@{a: 1, b: @{c: x} } ", data.ToString());

        var empty = new Data();
        Assert.Equal("@{} ", empty.ToString());
        empty.Set("k", true);
        Assert.Equal("@{k: True} ", empty.ToString());
    }

    [Fact]
    public void Numbers_print_the_same_in_every_culture()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 1.5 as "1,5", which shows whether the text form
            // depends on the current culture.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("@{f: 1.5} ", Data.New("f", 1.5).ToString());
        }
        finally
        {
            // Restored even when the assertion fails, so later code on this thread does not
            // inherit the German culture.
            System.Globalization.CultureInfo.CurrentCulture = old;
        }
    }
}
