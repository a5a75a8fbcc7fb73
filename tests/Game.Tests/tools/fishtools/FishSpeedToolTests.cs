/*
 * Tests FishSpeedTool, which copies fish templates into a line-up or a matrix and moves them so
 * that their speeds can be compared. The constructor registers the component types, then
 * configures the tool while its object is inactive. GenFishData fills the list of cells, GenFish
 * makes a copy for each cell, and BeginRun and StopRun control the movement. The copies swim as
 * the host steps frames, and the two reset methods put them back in formation.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools.fishtools;

/// <summary>The fish speed line-up over the shipped sample fish templates.</summary>
public sealed class FishSpeedToolTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    private readonly CapturedConsole m_Console = new();
    private readonly FishSpeedTool m_Tool;

    public FishSpeedToolTests()
    {
        Platform.Presentation.PresentationComponents.Register();
        Platform.Entities.EntityComponents.Register();
        EntityAuthorings.Register();
        FishComponents.Register();
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(-10, -5, 10);
        var obj = new SceneObject("FishSpeedTool");
        obj.SetActive(false);
        m_Tool = obj.AddComponent<FishSpeedTool>();
        // The second argument of Range is a count, so the paths run from Fish/FS101 to Fish/FS106.
        m_Tool.templatePaths = Enumerable.Range(101, 6).Select(i => "Fish/FS" + i).ToArray();
        m_Tool.initTPath = "Start";
        // The shift from one fish to the next. From the start at (-10, -5, 10), copy i stands at
        // (-10 + 2i, -5 + 3i, 10).
        m_Tool.offset = new Vector3(2, 3, 0);
        obj.SetActive(true);
    }

    public void Dispose()
    {
        m_Console.Dispose();
        m_Host.Dispose();
    }

    [Fact]
    public void The_line_up_copies_every_template_side_by_side_turned_to_plus_x_and_each_swims_at_its_school_speed()
    {
        m_Tool.GenFishData();
        // The console lines serve as the failure message, so a template that did not load can be
        // traced from the test output.
        Assert.True(m_Tool.fishes.Count == 6, string.Join("\n", m_Console.Lines.Select(l => l.Text)));
        Assert.Equal(["FS101", "FS102", "FS103", "FS104", "FS105", "FS106"], m_Tool.fishes.Select(c => c.name));
        // The first of each template's school speed range.
        Assert.Equal(2.5f, m_Tool.fishes[0].speed);
        Assert.All(m_Tool.fishes, c => Assert.True(c.speed > 0, c.name));

        m_Tool.GenFish();
        // A second call must replace the first copies, not add to them, so 6 active fish are
        // expected below and not 12.
        m_Tool.GenFish();
        Assert.Equal(6, SceneObject.FindComponentsOfType<BoidAuthoring>().Count(b => b.SceneObject.ActiveInHierarchy));
        for (int i = 0; i < 6; i++)
        {
            var copy = m_Tool.fishes[i].instantiate!.Transform;
            Assert.Equal(new Vector3(-10 + 2 * i, -5 + 3 * i, 10), copy.Position);
            Assert.True(Vector3.Distance(Vector3.UnitX, copy.Forward) < 1e-5f, copy.Forward.ToString());
        }

        m_Tool.BeginRun();
        for (int f = 0; f < 30; f++) m_Host.Host.Step();
        // A step counts as 1/30 s, so 30 steps are one second, and the first fish, with speed 2.5,
        // must have moved 2.5 along X.
        double seconds = 30 / 30.0;
        for (int i = 0; i < 6; i++)
        {
            float travelled = m_Tool.fishes[i].instantiate!.Transform.Position.X - (-10 + 2 * i);
            Assert.Equal(m_Tool.fishes[i].speed * seconds, travelled, 3);
        }
        m_Tool.StopRun();
        var stopped = m_Tool.fishes[0].instantiate!.Transform.Position;
        m_Host.Host.Step();
        Assert.Equal(stopped, m_Tool.fishes[0].instantiate!.Transform.Position);

        m_Tool.ResetFishPos();
        // Back in the line-up, fish 1 is at -10 + 2 = -8 and -5 + 3 = -2, however far it had swum.
        Assert.Equal(new Vector3(-8, -2, 10), m_Tool.fishes[1].instantiate!.Transform.Position);
    }

    [Fact]
    public void The_matrix_fills_columns_of_eight()
    {
        var template = ResourceManager.Store.Load<Template>("Fish/FS101")!;
        // Ten cells are set directly, without GenFishData, so that the matrix needs a second
        // column.
        m_Tool.fishes = Enumerable.Range(0, 10).Select(i => new FishCell { name = "f" + i, fish = template }).ToList();
        m_Tool.GenFish();
        m_Tool.BeginRun();
        m_Tool.ResetFishPosToMatrix();

        // Laying out the matrix also ends the run started above; otherwise the copies would swim
        // out of their cells.
        Assert.False(m_Tool.isRun);
        var cells = m_Tool.fishes.Select(c => c.instantiate!.Transform.Position).ToList();
        for (int k = 0; k < 8; k++) Assert.Equal(new Vector3(-10, -5 + 3 * k, 10), cells[k]);
        // Cell k is in column k / 8 and row k % 8. Cell 8 starts the second column at the bottom,
        // and cell 9 is one row up at -5 + 3 = -2.
        Assert.Equal(new Vector3(-8, -5, 10), cells[8]);
        Assert.Equal(new Vector3(-8, -2, 10), cells[9]);
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so green is 1/3. Grey has no hue or saturation, and black
    /// gives three zeros although its largest channel, the usual divisor for saturation, is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Hue_saturation_and_value_of_a_colour(float r, float g, float b, float h, float s, float v)
    {
        var hsv = FishSpeedTool.Hsv(r, g, b);
        Assert.Equal(h, hsv.X, 4);
        Assert.Equal(s, hsv.Y, 4);
        Assert.Equal(v, hsv.Z, 4);
    }
}
