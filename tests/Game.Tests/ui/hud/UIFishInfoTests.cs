/*
 * Builds a small fish info panel by hand and checks the rows it makes from the fish table. The
 * table text has to be in the bed before the panel is activated, as the rows are read right after
 * activation without a step. The template row must end up hidden, and closing must only deactivate
 * the panel.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UIFishInfoTests : IDisposable
{
    private readonly BattleBed m_Bed = new();
    private readonly HeadlessRuntime m_Runtime = new();

    /// <summary>
    /// Torn down in reverse order of creation: the runtime first, then the bed.
    /// </summary>
    public void Dispose()
    {
        m_Runtime.Dispose();
        m_Bed.Dispose();
    }

    private static SceneObject Child(SceneObject parent, string name, bool withButton = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        if (withButton) obj.AddComponent<Button>();
        return obj;
    }

    [Fact]
    public void One_row_per_fish_in_table_order_with_its_name_and_multiple_and_the_close_buttons_only_hide()
    {
        // Fish 102 comes before 101, so rows sorted by id instead of kept in table order would
        // fail the test.
        m_Bed.Tables["Fish.json"] = "[{\"iID\":102,\"name\":\"神仙鱼\",\"iBonusScale\":5},{\"iID\":101,\"name\":\"小丑鱼\",\"iBonusScale\":2}]";
        var panel = new SceneObject("UIFishInfo");
        // Kept inactive until its children and component are in place, so that activation finds a
        // complete panel.
        panel.SetActive(false);
        var content = Child(panel, "Content");
        var row = Child(panel, "Row");
        Child(row, "textFishName").AddComponent<Text>();
        Child(row, "textFishScore").AddComponent<Text>();
        Child(panel, "btnMask", withButton: true);
        Child(panel, "btnClose", withButton: true);
        var info = panel.AddComponent<UIFishInfo>();
        panel.SetActive(true);

        var rows = content.Transform.Children.Select(c => c.SceneObject).ToList();
        string Of(SceneObject r, string name) => r.Transform.Find(name)!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Equal([("102", "神仙鱼", "5"), ("101", "小丑鱼", "2")], rows.Select(r => (r.Name, Of(r, "textFishName"), Of(r, "textFishScore"))));
        Assert.False(row.ActiveSelf);

        info.Find<Button>("btnClose")!.OnClick.Invoke();
        Assert.False(panel.ActiveSelf);
        Assert.False(panel.IsDestroyed);
    }
}
