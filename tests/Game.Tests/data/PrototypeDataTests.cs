/*
 * Checks PrototypeData.Get through its cache: one id gives one shared instance, a different id
 * gives another, and a type without a loader gives null and one more log line on each call.
 */
using QKg;

namespace Game.Tests.data;

public class PrototypeDataTests
{
    private sealed class Unloaded { }

    [Fact]
    public void Item_prototypes_are_made_once_and_cached()
    {
        var first = PrototypeData.Get<Item>(4100);
        Assert.NotNull(first);
        Assert.Equal(4100, first.iID);
        Assert.Same(first, PrototypeData.Get<Item>(4100));
        Assert.NotSame(first, PrototypeData.Get<Item>(4101));
    }

    [Fact]
    public void A_type_without_loader_logs_each_time_and_caches_nothing()
    {
        using var console = new CapturedConsole();
        Assert.Null(PrototypeData.Get<Unloaded>(1));
        Assert.Null(PrototypeData.Get<Unloaded>(1));
        Assert.Equal(2, console.Count("不存在对于的loader  key :Unloaded"));
    }
}
