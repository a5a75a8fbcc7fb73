/*
 * Checks that a BoxList passes Load, Update and Unload on to its boxes in the order they were
 * added; both boxes write to one shared log, so the order between them shows, and Unload does not
 * run backwards.
 */
using Game.Tests.support;
using YJ;

namespace Game.Tests.framework.util;

[Collection(NoStaticState.Name)]
public class BoxListTests
{
    private sealed class Box(string name, List<string> log) : IBox
    {
        public void Load() => log.Add(name + ".Load");
        public void Update() => log.Add(name + ".Update");
        public void Unload() => log.Add(name + ".Unload");
    }

    [Fact]
    public void Each_operation_reaches_every_box_in_insertion_order()
    {
        var log = new List<string>();
        var list = new BoxList();
        list.Add(new Box("a", log));
        list.Add(new Box("b", log));
        list.Load();
        list.Update();
        list.Unload();
        Assert.Equal(new[] { "a.Load", "b.Load", "a.Update", "b.Update", "a.Unload", "b.Unload" }, log);
    }
}
