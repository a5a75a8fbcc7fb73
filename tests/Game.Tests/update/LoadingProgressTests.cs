/*
 * Checks that the start-up panel shows a percentage that climbs to 100 without falling back. The
 * test writes a boot scene, loads it and steps frames while noting each new text of UIDownLoad.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.update;

public sealed class LoadingProgressTests
{
    [Fact]
    public void TheBootScenesPanel_ShowsTheStartUpAsInitialisingPercent_RisingTo100()
    {
        using var host = new BootTestHost();
        ComponentRegistry.Register<LoadingProgress>("LoadingProgress");
        host.WriteScene("Boot", """
            { "objects": [
              { "name": "Boot", "components": [ { "type": "Initializer" } ] },
              { "name": "LoadingAssistant" },
              { "name": "UIDownLoad", "components": [ { "type": "UIDownLoad" }, { "type": "LoadingProgress" } ] }
            ] }
            """);
        Assert.True(SceneManager.LoadScene("Boot"));
        var texts = new List<string>();
        // The cap of 400 frames ends the test with a failed comparison if 100% is not reached.
        for (int i = 0; i < 400 && !texts.Contains("初始化100%"); i++)
        {
            host.Host.Step();
            if (UIDownLoad._instance is { Text.Length: > 0 } panel && (texts.Count == 0 || texts[^1] != panel.Text)) texts.Add(panel.Text);
        }

        Assert.Equal("初始化100%", texts[^1]);
        // Cutting off the label and the percent sign turns "初始化42%" into 42. A list equal to its
        // sorted self has no drop in it.
        var percents = texts.Select(t => int.Parse(t["初始化".Length..^1])).ToList();
        Assert.Equal(percents.Order(), percents);
        Assert.True(percents.Count > 20, "the bar should climb in steps: " + string.Join(", ", texts));
    }
}
