/*
 * Drives scene loading from real JSON files: each test writes scenes into its own temporary
 * folder, asks SceneManager to load them and steps the host so that the load takes effect.
 * LoadScene only accepts or refuses the request; the swap happens at the end of the stepped frame.
 * Results are read from two records, the journal filled by Recorder components and the list of
 * scene events filled by the handlers set up in the constructor. Component types must be
 * registered under the names used in the JSON before a load.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.Tests.Runtime;

public sealed class SceneManagerTests : RuntimeTestBase
{
    /// <summary>
    /// Notes its fields as they stand in Awake, which shows whether the loader filled them in
    /// before that call.
    /// </summary>
    private sealed class Configured : Component
    {
        /// <summary>
        /// Static because the loader creates the components and the test holds no instance. It
        /// outlives a test, so the constructor clears it.
        /// </summary>
        public static readonly List<string> Seen = new();

        [SceneField] public int Count { get; set; }
        /// <summary>
        /// The attribute's name is the key used in the scene file, so the JSON says "label" and not
        /// m_Label. The private field is set all the same.
        /// </summary>
        [SceneField("label")] private string m_Label = "";

        protected internal override void Awake() => Seen.Add($"{Name}:{Count}:{m_Label}");
    }

    /// <summary>
    /// Marks its own object as kept as soon as it wakes, before any later load can destroy it.
    /// </summary>
    private sealed class Keeper : Component
    {
        protected internal override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>
    /// Creates a new object while its own is being destroyed, which happens in the middle of a
    /// scene unload.
    /// </summary>
    private sealed class Spawner : Component
    {
        protected internal override void OnDestroy() => new SceneObject("Spawned").AddComponent<Recorder>();
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test a separate folder.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "scenes-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_Events = new();

    public SceneManagerTests()
    {
        Directory.CreateDirectory(m_Folder);
        SceneManager.ScenesFolder = m_Folder;
        ComponentRegistry.Register<Recorder>("Recorder");
        ComponentRegistry.Register<Configured>("Configured");
        ComponentRegistry.Register<Keeper>("Keeper");
        ComponentRegistry.Register<Spawner>("Spawner");
        Configured.Seen.Clear();
        // The three handlers share one list, so a test can assert the order between different
        // events and not just that each was raised.
        SceneManager.SceneLoaded += s => m_Events.Add("loaded " + s.Name);
        SceneManager.SceneUnloaded += s => m_Events.Add("unloaded " + s.Name);
        SceneManager.ActiveSceneChanged += (a, b) => m_Events.Add($"active {a.Name}->{b.Name}");
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(m_Folder, name + ".json"), json);

    public override void Dispose()
    {
        base.Dispose();
        // The folder setting is static and would otherwise go on pointing at a directory that is
        // deleted on the next line.
        SceneManager.ScenesFolder = null!;
        Directory.Delete(m_Folder, true);
    }

    [Fact]
    public void KeptObject_SurvivesALoad_WhileTheOthersAreDestroyed()
    {
        Write("First", """
            { "objects": [
              { "name": "Driver", "components": [ { "type": "Keeper" }, { "type": "Recorder" } ] },
              { "name": "Plain", "components": [ { "type": "Recorder" } ],
                "children": [ { "name": "Leaf", "components": [ { "type": "Recorder" } ] } ] } ] }
            """);
        Write("Second", """{ "objects": [ { "name": "Fresh", "components": [ { "type": "Recorder" } ] } ] }""");

        Assert.True(SceneManager.LoadScene("First"));
        Host.Step();
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        var driver = SceneObject.Find("Driver")!;
        var leaf = SceneObject.Find("Plain/Leaf")!;
        // Plays one more frame and empties the journal, so that what is read later comes from the
        // second load alone.
        Host.Step();
        TakeJournal();

        Assert.True(SceneManager.LoadScene("Second"));
        Assert.NotNull(SceneObject.Find("Plain")); // the load waits for the end of the frame
        Host.Step();
        var journal = TakeJournal();

        // The references were taken before the load, so these lines test the same instances: the
        // driver is carried over, not rebuilt, and destruction reaches a child as well as its
        // root.
        Assert.False(driver.IsDestroyed);
        Assert.Same(driver, SceneObject.Find("Driver"));
        Assert.True(leaf.IsDestroyed);
        Assert.Null(SceneObject.Find("Plain"));
        Assert.NotNull(SceneObject.Find("Fresh"));
        Assert.Contains("Leaf.OnDestroy", journal);
        Assert.DoesNotContain("Driver.OnDestroy", journal);
        // The old scene is torn down before the new one wakes, so OnDestroy code does not meet
        // objects of the next scene.
        Assert.True(journal.IndexOf("Plain.OnDestroy") < journal.IndexOf("Fresh.Awake"));
        // Each load raises unloaded, then active changed, then loaded. Untitled is the scene that
        // is active before the first load.
        Assert.Equal(new[]
        {
            "unloaded Untitled", "active Untitled->First", "loaded First",
            "unloaded First", "active First->Second", "loaded Second",
        }, m_Events);
    }

    [Fact]
    public void AnAsynchronousLoad_HoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        Write("Next", """{ "objects": [ { "name": "FromNext", "components": [ { "type": "Recorder" } ] } ] }""");
        var operation = SceneManager.LoadSceneAsync("Next")!;
        // Must be set before the first step; otherwise the load would be free to activate while
        // the loop below runs.
        operation.allowSceneActivation = false;
        int completed = 0;
        operation.completed += _ => completed++;
        Assert.Equal(0f, operation.progress);

        // The first frame already brings progress to ReadyProgress, and the other four show that
        // waiting longer neither advances nor finishes the load.
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            Assert.Equal(SceneManager.ReadyProgress, operation.progress);
            Assert.False(operation.isDone);
        }
        Assert.Null(SceneObject.Find("FromNext"));

        // One frame after permission is given the scene is built, progress goes from ReadyProgress
        // to 1 and the completed event is raised a single time.
        operation.allowSceneActivation = true;
        Host.Step();

        Assert.True(operation.isDone);
        Assert.Equal(1f, operation.progress);
        Assert.Equal(1, completed);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "unloaded Untitled", "active Untitled->Next", "loaded Next" }, m_Events);
    }

    [Fact]
    public void AsynchronousLoads_CompleteInTheOrderAsked_AndABadSceneGivesNoOperation()
    {
        Write("One", """{ "objects": [] }""");
        Write("Two", """{ "objects": [] }""");
        // A scene that cannot be found is reported at once by a null result, not by an operation
        // that fails later. It also leaves nothing in the queue ahead of One.
        Assert.Null(SceneManager.LoadSceneAsync("Missing"));
        var one = SceneManager.LoadSceneAsync("One")!;
        var two = SceneManager.LoadSceneAsync("Two")!;

        // Loads run one after another: Two stays at 0 while One is worked on. One is unfinished
        // after the second frame and done after the third, and Two then gets three frames of its
        // own.
        Host.Step();
        Assert.Equal(0f, two.progress);
        Host.Step();
        Assert.False(one.isDone);
        Host.Step();
        Assert.True(one.isDone);
        Assert.False(two.isDone);
        for (int i = 0; i < 3; i++) Host.Step();

        Assert.True(two.isDone);
        Assert.Equal(new[] { "unloaded Untitled", "active Untitled->One", "loaded One", "unloaded One", "active One->Two", "loaded Two" }, m_Events);
    }

    [Fact]
    public void TwoLoadsInOneFrame_OnlyTheLastIsBuilt()
    {
        Write("One", """{ "objects": [ { "name": "FromOne", "components": [ { "type": "Recorder" } ] } ] }""");
        Write("Two", """{ "objects": [ { "name": "FromTwo", "components": [ { "type": "Recorder" } ] } ] }""");

        Assert.True(SceneManager.LoadScene("One"));
        // The second request replaces the first while it is still pending. One was accepted with
        // true, yet its objects never wake and it raises no events.
        Assert.True(SceneManager.LoadScene("Two"));
        Assert.Equal("Two", SceneManager.PendingSceneName);
        Host.Step();
        // A further frame would bring to light a load of One that was merely delayed.
        Host.Step();

        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain(TakeJournal(), e => e.StartsWith("FromOne.", StringComparison.Ordinal));
        Assert.Equal(new[] { "unloaded Untitled", "active Untitled->Two", "loaded Two" }, m_Events);
    }

    [Fact]
    public void ObjectMadeByOnDestroyDuringTheUnload_GoesWithTheOldScene()
    {
        Write("Old", """{ "objects": [ { "name": "Maker", "components": [ { "type": "Spawner" } ] } ] }""");
        Write("New", """{ "objects": [ { "name": "Fresh" } ] }""");
        Assert.True(SceneManager.LoadScene("Old"));
        Host.Step();
        // Held so that the old scene can still be asked for its root count after it stops being
        // the active one.
        var old = SceneManager.ActiveScene;

        Assert.True(SceneManager.LoadScene("New"));
        Host.Step();
        // Drops whatever was logged during the load frame. Only the next frame counts, in which a
        // surviving Spawned object would log its updates.
        TakeJournal();
        Host.Step();

        Assert.Equal(0, old.RootCount);
        Assert.DoesNotContain(TakeJournal(), e => e.StartsWith("Spawned.", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneFile_SetsFieldsBeforeAwake_AndThePose()
    {
        Write("Fields", """
            { "objects": [ { "name": "C", "layer": 17, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [ { "type": "Configured", "fields": { "Count": 7, "label": "捕鱼" } } ] },
              { "name": "Off", "active": false, "components": [ { "type": "Configured" } ] } ] }
            """);
        Assert.True(SceneManager.LoadScene("Fields"));
        Host.Step();

        // The single entry proves two things: the values 7 and the label were in place before
        // Awake, and the inactive object did not wake at all.
        Assert.Equal(new[] { "C:7:捕鱼" }, Configured.Seen);
        var c = SceneObject.Find("C")!.Transform;
        Assert.Equal(new Vector3(1, 2, 3), c.Position);
        // Rotation is given in degrees. A quarter turn about Y takes the right axis from (1, 0, 0)
        // to (0, 0, -1), with a tolerance for float rounding.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), c.Right) < 1e-5f);
        Assert.Equal(new Vector3(2, 2, 2), c.LocalScale);
        Assert.Equal(17, c.SceneObject.Layer);
        // The inactive object is still built and counted as a root.
        Assert.Equal(2, SceneManager.ActiveScene.RootCount);
    }

    /// <summary>
    /// A null json means that no file is written. The other rows break one rule each: cut-off JSON,
    /// an unregistered component type, a missing name, an unknown property, a vector with two
    /// numbers, null objects, and layers outside the range that ends at 31.
    /// </summary>
    [Theory]
    [InlineData("Missing", null)]
    [InlineData("../Escape", null)]
    [InlineData("Bad", "{ \"objects\": [ { \"name\": ")]
    [InlineData("Bad", """{ "objects": [ { "name": "X", "components": [ { "type": "System.IO.File" } ] } ] }""")]
    [InlineData("Bad", """{ "objects": [ { "components": [] } ] }""")]
    [InlineData("Bad", """{ "objects": [ { "name": "X", "colour": 3 } ] }""")]
    [InlineData("Bad", """{ "objects": [ { "name": "X", "position": [1, 2] } ] }""")]
    [InlineData("Bad", """{ "objects": null }""")]
    [InlineData("Bad", """{ "objects": [ { "name": "X", "layer": 32 } ] }""")]
    [InlineData("Bad", """{ "objects": [ { "name": "X", "layer": -1 } ] }""")]
    public void BadScene_IsRefusedWithAnError_AndTheCurrentSceneStays(string name, string? json)
    {
        if (json != null) Write(name, json);
        using var console = new CapturedConsole();
        var before = SceneManager.ActiveScene;
        Assert.False(SceneManager.LoadScene(name));
        // A refused load must leave nothing pending, so the scene is compared only after a frame
        // has passed.
        Host.Step();
        Assert.Same(before, SceneManager.ActiveScene);
        Assert.Single(console.Errors);
    }

    [Fact]
    public void Registry_RefusesOneNameForTwoTypes()
    {
        Assert.Throws<InvalidOperationException>(() => ComponentRegistry.Register<Configured>("Recorder"));
        // Repeating the same name and type is accepted, so registration code may run more than
        // once. Only a different type under a taken name throws.
        ComponentRegistry.Register<Recorder>("Recorder");
    }

    [Fact]
    public void ASceneObject_TakesItsTag_AndACameraItsSceneFields()
    {
        // Scene files can name only registered types, so this has to come before the load.
        ComponentRegistry.Register<Camera>("Camera");
        Write("Shot", """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
                "components": [ { "type": "Camera", "fields": { "fieldOfView": 45, "farClipPlane": 200, "backgroundColor": { "r": 0.1, "g": 0.2, "b": 0.3, "a": 1 } } } ] },
              { "name": "Plain" }
            ] }
            """);

        Assert.True(SceneManager.LoadScene("Shot"));
        Host.Step();

        var camera = Camera.main;
        Assert.NotNull(camera);
        Assert.Equal(45f, camera.FieldOfView);
        Assert.Equal(200f, camera.FarClipPlane);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), camera.BackgroundColor);
        // An object whose entry has no tag gets this default.
        Assert.Equal("Untagged", SceneObject.Find("Plain")!.Tag);
    }
}
