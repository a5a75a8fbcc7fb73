/*
 * Checks ComponentExcel, which gathers the records of one type from active scene objects into a
 * table looked up by their key. GetExcel gives null until LoadExcel has run for that type, and a
 * key changed afterwards is picked up by loading again.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.components;

public sealed class ComponentExcelTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private sealed class Prize : ComponentExcelData
    {
        public int Amount;
    }

    private static Prize AddPrize(SceneObject parent, string name, string key, int amount)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var prize = obj.AddComponent<Prize>();
        prize.key = key;
        prize.Amount = amount;
        return prize;
    }

    [Fact]
    public void Records_of_active_objects_are_keyed_and_a_later_key_replaces_the_earlier()
    {
        var root = new SceneObject("Tables");
        var excel = root.AddComponent<ComponentExcel>();
        var gold = AddPrize(root, "A", "gold", 1);
        AddPrize(root, "B", "gem", 2);
        var hidden = AddPrize(root, "C", "hidden", 3);
        hidden.SceneObject.SetActive(false);
        // This object's own flag is on; it is the hidden parent that keeps its record out of the
        // table.
        AddPrize(hidden.SceneObject, "D", "under", 4);
        var gold2 = AddPrize(root, "E", "gold", 5);

        Assert.Null(excel.GetExcel<Prize>());
        excel.LoadExcel<Prize>();
        var table = excel.GetExcel<Prize>()!;
        Assert.Same(gold2, table.Get("gold"));
        Assert.Null(table.Get("hidden"));
        Assert.Null(table.Get("under"));
        // First gives record E, whose key gold was first seen on A, and not gem from B.
        Assert.Same(gold2, table.First());
        Assert.Same(excel, ComponentExcel.kInstance);
        Assert.NotSame(gold, table.Get("gold"));

        // With E renamed, A has no rival for gold and comes back, so a load works from the records
        // as they are now.
        gold2.key = "other";
        excel.LoadExcel<Prize>();
        Assert.Same(gold, excel.GetExcel<Prize>()!.Get("gold"));
    }

    [Fact]
    public void First_of_an_empty_table_is_an_error()
    {
        var excel = new SceneObject("Tables").AddComponent<ComponentExcel>();
        excel.LoadExcel<Prize>();
        Assert.Throws<InvalidOperationException>(() => excel.GetExcel<Prize>()!.First());
    }
}
