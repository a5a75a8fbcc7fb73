using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.content;

/// <summary>Every tutorial step that points at an object finds it in the shipped panel it names, as that panel is opened.</summary>
public sealed class TutorialTargetsTests : AccountsTestBase
{
    public static TheoryData<int, string> Targets()
    {
        var rows = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Json", "Tutorial.json")));
        var data = new TheoryData<int, string>();
        foreach (var row in rows)
        {
            string target = (string?)row["target"] ?? "";
            if (target.Length > 0) data.Add((int)row["guideID"]!, target);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_step_finds_its_target_in_the_open_panel(int guideID, string target)
    {
        _ = Runtime;
        UIMgr.DoLoad(target.Split('/')[0], null);
        Runtime.Step();

        var found = SceneObject.Find(target);

        Assert.True(found is { ActiveInHierarchy: true }, "step " + guideID + " finds nothing at " + target);
    }
}
