/*
 * Exercises templates from JSON on disk to live objects. Each test writes files into its own
 * temporary folder, loads them through an AssetStore rooted there, and instantiates the result or
 * expects a refusal. Two private components act as probes: Fin holds one field of each tested kind
 * and records what it sees on waking, and Sized records what its setter can see. The constructor
 * registers both under the names the JSON uses, so it has to run before a load.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Tests.Assets;

public sealed class TemplateTests : RuntimeTestBase
{
    private sealed class Fin : Component
    {
        /// <summary>
        /// Static, so entries outlive a test instance. The constructor clears the list, otherwise
        /// the counts below would include objects woken by earlier tests.
        /// </summary>
        public static readonly List<string> Woken = new();

        [SceneField("speed")] public float Speed = 0f;
        [SceneField("tags")] public List<string> Tags = new();
        [SceneField("mesh")] public MeshAsset? Mesh = null;
        [SceneField("icon")] public Sprite? Icon = null;
        [SceneField("looks")] public Sprite?[] Looks = [];

        /// <summary>
        /// Walks from the root of the tree rather than from this object, so an entry shows how much
        /// of the whole tree existed at the moment of waking.
        /// </summary>
        protected internal override void Awake() =>
            Woken.Add(Name + " sees " + string.Join(",", Transform.Root.SceneObject.GetComponentInChildrenNames()));
    }

    // A setter that looks at its object and its siblings, as the UI's rect and graphic setters do.
    private sealed class Sized : Component
    {
        private float m_Width;
        public string? SeenOn;

        [SceneField("width")]
        public float Width
        {
            get => m_Width;
            set
            {
                m_Width = value;
                // Reads the name and the sibling's speed at the moment of assignment, so the
                // string shows whether the component was already attached and Fin already filled
                // in. With no Fin on the object the part after "with" is empty.
                SeenOn = Name + " with " + SceneObject.GetComponent<Fin>()?.Speed;
            }
        }
    }

    private readonly TempContent m_Content = new();
    private readonly AssetStore m_Store;
    private readonly CapturedConsole m_Console = new();

    public TemplateTests()
    {
        // Asset paths are relative to this folder and leave out the extension: "Fish/FS1" finds
        // Fish/FS1.template when a Template is asked for.
        m_Store = new AssetStore(m_Content.Root);
        ComponentRegistry.Register<Fin>("Fin");
        ComponentRegistry.Register<Sized>("Sized");
        Fin.Woken.Clear();
    }

    public override void Dispose()
    {
        // The content folder goes last, after the base class has finished its own clean-up.
        m_Console.Dispose();
        base.Dispose();
        m_Content.Dispose();
    }

    private void Write(string relative, string text) => m_Content.Write(relative, text);

    /// <summary>
    /// A very small mesh, one vertex and no triangles, since the tests only need an asset that
    /// loads and can be compared by reference.
    /// </summary>
    private const string Mesh = """{ "meshes": [ { "positions": [0,0,0], "normals": [0,1,0], "indices": [] } ] }""";

    [Fact]
    public void AnInstanceIsTheWholeTreeWithNewIdsAndWakesOnlyOnceBuilt()
    {
        Write("Fish/Fin.mesh", Mesh);
        Write("Fish/FS1.template", """
            { "name": "FS1", "layer": 3, "tag": "Fish", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [ { "type": "Fin", "fields": { "speed": 1.5, "tags": ["a"], "mesh": "Fish/Fin" } } ],
              "children": [
                { "name": "Holder", "children": [ { "name": "Tail", "components": [ { "type": "Fin" } ] } ] },
                { "name": "Hidden", "active": false }
              ] }
            """);
        var template = m_Store.Load<Template>("Fish/FS1")!;
        // The loaded template can be inspected before a copy exists; its children keep the order
        // of the file, inactive ones included.
        Assert.Equal(new[] { "Holder", "Hidden" }, template.Root.Children.Select(c => c.Name));
        Assert.Equal("Fin", template.Root.Components[0].TypeName);

        var a = template.Instantiate()!;
        var b = template.Instantiate()!;

        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.Equal((3, "Fish", new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (a.Layer, a.Tag, a.Transform.LocalPosition, a.Transform.LocalScale));
        // Find takes a path of names from the object it is called on, so Tail is reached through
        // Holder.
        var tail = a.Transform.Find("Holder/Tail")!.SceneObject;
        Assert.True(tail.ActiveInHierarchy);
        Assert.False(a.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        var fin = a.GetComponent<Fin>()!;
        Assert.Equal(1.5f, fin.Speed);
        // Assets are shared, unlike plain values: the field holds the very instance the store
        // returns for that path.
        Assert.Same(m_Store.Load<MeshAsset>("Fish/Fin"), fin.Mesh);
        // Each copy converts its own values.
        fin.Tags.Add("b");
        Assert.Equal(new[] { "a" }, b.GetComponent<Fin>()!.Tags);
        // Every component saw the finished tree when it woke.
        Assert.Equal(4, Fin.Woken.Count);
        // The four entries are two copies times two Fin components, on FS1 and on Tail. Holder and
        // Hidden carry no component and so are not named. Had FS1 woken before its children were
        // built, its entry would end at "sees FS1".
        Assert.All(Fin.Woken, w => Assert.EndsWith("sees FS1,Tail", w));
    }

    [Fact]
    public void FieldsAreSetOnceTheComponentIsOnItsObject_AfterTheComponentsBeforeIt()
    {
        Write("Box.template", """
            { "name": "Box", "components": [ { "type": "Fin", "fields": { "speed": 2 } }, { "type": "Sized", "fields": { "width": 40 } } ] }
            """);

        var box = m_Store.Load<Template>("Box")!.Instantiate()!;

        // Fin stands first in the list, so its speed is already 2 when the width setter runs,
        // giving "Box with 2". Setting fields before attaching the component, or attaching Sized
        // first, would change that string.
        var sized = box.GetComponent<Sized>()!;
        Assert.Equal(40f, sized.Width);
        Assert.Equal("Box with 2", sized.SeenOn);
        Assert.Single(Fin.Woken);
    }

    [Fact]
    public void ASpriteFieldTakesTheImageAtItsPathAsAWholeSprite()
    {
        File.WriteAllBytes(Path.Combine(m_Content.Root, "icon.png"), AssetStoreTests.Png(4, 2));
        Write("Badge.template", """{ "name": "Badge", "components": [ { "type": "Fin", "fields": { "icon": "icon" } } ] }""");

        var fin = m_Store.Load<Template>("Badge")!.Instantiate()!.GetComponent<Fin>()!;

        // Loading the same path as a Sprite gives back the same object, so the field and a direct
        // load share one sprite, whose region is the full 4 by 2 image.
        Assert.Same(m_Store.Load<Sprite>("icon"), fin.Icon);
        Assert.Equal(new Rect(0f, 0f, 4f, 2f), fin.Icon!.Rect);
    }

    [Fact]
    public void ASpriteListFieldTakesEachPathAndKeepsEmptySlotsAndEachCopyHasItsOwnArray()
    {
        File.WriteAllBytes(Path.Combine(m_Content.Root, "on.png"), AssetStoreTests.Png(4, 2));
        File.WriteAllBytes(Path.Combine(m_Content.Root, "off.png"), AssetStoreTests.Png(2, 2));
        Write("Tab.template", """{ "name": "Tab", "components": [ { "type": "Fin", "fields": { "looks": ["off", null, "on"] } } ] }""");
        var template = m_Store.Load<Template>("Tab")!;

        var first = template.Instantiate()!.GetComponent<Fin>()!;
        var second = template.Instantiate()!.GetComponent<Fin>()!;

        // Order and length follow the JSON, with null kept as an empty slot, so an index in the
        // file is the same index in the array.
        Assert.Equal(new[] { m_Store.Load<Sprite>("off"), null, m_Store.Load<Sprite>("on") }, first.Looks);
        // The arrays are separate objects, so replacing a slot in one copy leaves the other alone.
        // The next check compares element by element and still finds them equal.
        Assert.NotSame(first.Looks, second.Looks);
        Assert.Equal(first.Looks, second.Looks);
    }

    [Fact]
    public void ATemplateMayPlaceAnotherTemplateWithItsOwnNameAndPose()
    {
        Write("Parts/Fin.template", """{ "name": "Fin", "position": [9, 9, 9], "components": [ { "type": "Fin", "fields": { "speed": 4 } } ] }""");
        // The placing node gives its own name and position, which win over "Fin" and (9, 9, 9) in
        // the placed file. Components still come from that file, hence the speed of 4.
        Write("Fish.template", """{ "name": "Fish", "children": [ { "template": "Parts/Fin", "name": "Left", "position": [-1, 0, 0] } ] }""");

        var fish = m_Store.Load<Template>("Fish")!.Instantiate()!;
        var left = fish.Transform.Find("Left")!;
        Assert.Equal(new Vector3(-1, 0, 0), left.LocalPosition);
        Assert.Equal(4f, left.SceneObject.GetComponent<Fin>()!.Speed);
        // The node keeps a reference to the placed template, and it is the store's own instance
        // rather than a second parse.
        Assert.Same(m_Store.Load<Template>("Parts/Fin"), m_Store.Load<Template>("Fish")!.Root.Children[0].Source);
    }

    /// <summary>
    /// Every case must fail while loading, before a copy is made, including wrong field values and
    /// missing assets. The last one refers to itself because the test saves each text as
    /// Bad.template. The list cases also fix the wording: "looks[1]" points at the second element,
    /// since null at index 0 is allowed.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "T", "components": [ { "type": "Shark" } ] }""", "names the unregistered component \"Shark\"")]
    [InlineData("""{ "name": "T", "children": [ { "name": "C", "components": [ { "type": "Fin", "fields": { "spd": 1 } } ] } ] }""", "Fin has no scene field \"spd\"")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Fin", "fields": { "speed": "fast" } } ] }""", "fields.speed")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Fin", "fields": { "mesh": "Nowhere" } } ] }""", "missing MeshAsset \"Nowhere\"")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Fin", "fields": { "looks": "Nowhere" } } ] }""", "fields.looks is not a list of asset paths")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Fin", "fields": { "looks": [null, 3] } } ] }""", "fields.looks[1] is not an asset path")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Fin", "fields": { "looks": ["Nowhere"] } } ] }""", "missing Sprite \"Nowhere\"")]
    [InlineData("""{ "name": "T", "layer": 40 }""", "layer = 40 is outside 0..31")]
    [InlineData("""{ "name": "T", "colour": "red" }""", "unknown key \"colour\"")]
    [InlineData("""{ "children": [] }""", "has no name")]
    [InlineData("""{ "name": "T", "children": [ { "template": "Bad" } ] }""", "refers back to itself")]
    public void ABadTemplateIsRefusedWithItsFileNameAndTheFault(string json, string fault)
    {
        Write("Bad.template", json);
        // TryLoad reports failure through its result and the error text instead of throwing, and
        // the same fault also has to reach the console.
        Assert.False(m_Store.TryLoad("Bad", null, out var asset, out var error));
        Assert.Null(asset);
        Assert.Contains("Asset \"Bad.template\" refused", error);
        Assert.Contains(fault, error);
        Assert.Contains(m_Console.Errors, e => e.Contains("Bad.template", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnloadedTemplateMakesNoMoreCopies()
    {
        Write("T.template", """{ "name": "T" }""");
        var template = m_Store.Load<Template>("T")!;
        // A reference held past the unload stays usable as an object, but Instantiate then returns
        // null and logs a single error.
        m_Store.Unload(template);
        Assert.Null(template.Instantiate());
        Assert.Contains("was unloaded", Assert.Single(m_Console.Errors));
    }
}

/// <summary>
/// Gives Fin its view of the tree by recursing through transforms.
/// </summary>
internal static class TreeNames
{
    /// <summary>Names of the objects in the tree that carry a component, depth first.</summary>
    public static IEnumerable<string> GetComponentInChildrenNames(this SceneObject obj)
    {
        // The object's own name comes before those of its children. An object without components
        // is skipped but still descended into, which is how Tail is found below the bare Holder.
        if (obj.Components.Count > 0) yield return obj.Name;
        foreach (var child in obj.Transform.Children)
            foreach (var name in child.SceneObject.GetComponentInChildrenNames()) yield return name;
    }
}
