/*
 * Checks the reader of skeleton files: how names become indices, which defaults fill omitted
 * values, and which mistakes refuse the file. The constructor writes a real 64 x 32 atlas image
 * that the sample skeleton cuts its attachments from, and registers the components that templates
 * name. One test inspects the loaded data, a second reaches it through a template's
 * SkeletonAnimation and a skin, and the last feeds in bad files and expects null with one console
 * error. The console is captured for the whole life of a test.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Presentation.Animation;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Assets;

public sealed class SkeletonFileTests : RuntimeTestBase
{
    // A 64 x 32 picture: a sleeve in its left half's top, a glove filling its right half.
    private const string Arm = """
        { "image": "Parts/atlas",
          "bones": [ { "name": "root" },
                     { "name": "arm", "parent": "root", "position": [0, 1], "rotation": 10, "scale": [2, 1] },
                     { "name": "hand", "parent": "arm", "position": [1, 0] } ],
          "attachments": [ { "name": "sleeve", "rect": [0, 0, 32, 16], "pivot": [0, 0.5], "size": [1, 0.5], "position": [0.1, 0], "rotation": 90 },
                           { "name": "glove", "rect": [32, 0, 32, 32] } ],
          "slots": [ { "name": "sleeve", "bone": "arm", "attachment": "sleeve" }, { "name": "hand", "bone": "hand" } ],
          "skins": [ { "name": "default", "attachments": { "hand": "glove" } } ],
          "clips": [ { "name": "wave", "duration": 1, "bones": { "arm": [ { "time": 0 }, { "time": 1, "rotation": 100 } ] } } ] }
        """;

    private readonly TempContent m_Content = new();
    private readonly CapturedConsole m_Console = new();
    private readonly AssetStore m_Store;

    public SkeletonFileTests()
    {
        m_Store = new AssetStore(m_Content.Root);
        PresentationComponents.Register();
        Directory.CreateDirectory(Path.Combine(m_Content.Root, "Parts"));
        // The atlas has to exist before a skeleton that names it is loaded, since attachment
        // regions are checked against its size.
        File.WriteAllBytes(Path.Combine(m_Content.Root, "Parts", "atlas.png"), PngFile.Rgba(64, 32, (_, _) => 255));
    }

    public override void Dispose()
    {
        m_Console.Dispose();
        m_Content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_skeleton_file_gives_its_bones_attachments_slots_skins_and_clips_with_their_defaults()
    {
        m_Content.Write("Parts/arm.skeleton", Arm);
        var data = m_Store.Load<SkeletonData>("Parts/arm")!;

        // An untyped load finds the skeleton by its path and returns the shared object, not a
        // second reading.
        Assert.Same(data, m_Store.Load("Parts/arm"));
        Assert.Equal("arm", data.Name);
        // Parents are named in the file but stored as indices into the bone list, with -1 for a
        // bone that has none. "hand" names "arm", which is bone 1.
        Assert.Equal([("root", -1), ("arm", 0), ("hand", 1)], data.Bones.Select(b => (b.Name, b.Parent)));
        Assert.Equal(new BonePose(new Vector2(0, 1), 10f, new Vector2(2, 1)), data.Bones[1].Setup);
        // A bone that gives only a position gets the identity for the rest: no rotation and unit
        // scale.
        Assert.Equal(BonePose.Identity with { Position = new Vector2(1, 0) }, data.Bones[2].Setup);

        var sleeve = data.FindAttachment("sleeve")!;
        Assert.Equal(new Rect(0, 0, 32, 16), sleeve.Region.Rect);
        // All four values are written in the file, so the given size of 1 x 0.5 is used and not
        // one worked out from the region's 32 x 16 pixels.
        Assert.Equal((new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.1f, 0), 90f), (sleeve.Region.Pivot, sleeve.Size, sleeve.Position, sleeve.Rotation));
        // Left out: the centre as pivot, the region's pixels at a hundred a unit, no offset or turn.
        var glove = data.FindAttachment("glove")!;
        Assert.Same(sleeve.Region.Texture, glove.Region.Texture);
        // The glove's region is 32 x 32 pixels, so its size becomes 32 / 100 = 0.32 units on each
        // side.
        Assert.Equal((new Vector2(0.5f), new Vector2(0.32f), Vector2.Zero, 0f), (glove.Region.Pivot, glove.Size, glove.Position, glove.Rotation));

        // Slots keep the bone as an index but the attachment as a name. The "hand" slot names
        // none, which is stored as an empty string and not as null.
        Assert.Equal([("sleeve", 1, "sleeve"), ("hand", 2, "")], data.Slots.Select(s => (s.Name, s.Bone, s.SetupAttachment)));
        // A skin maps a slot's name to an attachment's name, so the key here is the slot "hand"
        // and not the bone of the same name.
        Assert.Equal("glove", data.FindSkin("default")!.Attachments["hand"]);
        // A key takes what it leaves out from the bone's set-up pose.
        var keys = data.FindClip("wave")!.Timelines[1];
        Assert.Equal(new BoneKey(0f, data.Bones[1].Setup), keys[0]);
        // The key's rotation replaces the set-up value and is not added to it: 100, not 110.
        // Position (0, 1) and scale (2, 1) still come from the bone.
        Assert.Equal(new BoneKey(1f, data.Bones[1].Setup with { Rotation = 100f }), keys[1]);
        Assert.Empty(m_Console.Errors);
    }

    [Fact]
    public void A_template_names_its_skeleton_file_and_the_element_shows_the_skin_attachments()
    {
        m_Content.Write("Parts/arm.skeleton", Arm);
        m_Content.Write("Arm.template", """
            { "name": "Arm", "components": [ { "type": "SkeletonAnimation", "fields": { "skeletonData": "Parts/arm", "startingAnimation": "wave" } } ] }
            """);
        var element = m_Store.Load<Template>("Arm")!.Instantiate()!.GetComponent<SkeletonAnimation>()!;

        // The field holds only a path in the template's text; it must resolve to the same shared
        // skeleton the store returns for that path.
        Assert.Same(m_Store.Load<SkeletonData>("Parts/arm"), element.Data);
        Assert.True(element.IsValid);
        // Room for the four corners of one slot's rectangle. The call fills the caller's buffer
        // and returns the attachment shown, or null if the slot shows nothing.
        Span<Vector3> corners = stackalloc Vector3[4];
        // Slot 1 is "hand". It has no attachment of its own and no skin is set yet, so it is
        // empty.
        Assert.Null(element.GetSlotCorners(1, corners));
        element.SetSkin("default");
        // The skin supplies the glove for a slot that names no attachment itself. The slots are
        // put back to their set-up state after the skin is chosen, so that the reset can look the
        // attachment up in it.
        element.SetSlotsToSetupPose();
        Assert.Equal("glove", element.GetSlotCorners(1, corners)!.Name);
    }

    // Each bad file is refused whole: no skeleton and one error that says why.
    [Theory]
    [InlineData("""[]""", "not a JSON object")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "layers": [] }""", "unknown key \"layers\"")]
    [InlineData("""{ "bones": [] }""", "has no bones")]
    [InlineData("""{ "bones": [ { "name": "" } ] }""", "has no name")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "a" } ] }""", "\"a\" is used twice")]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" }, { "name": "b" } ] }""", "not an earlier bone")]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "a" } ] }""", "not an earlier bone")]
    [InlineData("""{ "bones": [ { "name": "a", "position": [1, 2, 3, 4] } ] }""", "not 2 numbers")]
    [InlineData("""{ "bones": [ { "name": "a", "rotation": "left" } ] }""", "not a number")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "attachments": [ { "name": "x" } ] }""", "names no image")]
    [InlineData("""{ "image": "Parts/none", "bones": [ { "name": "a" } ], "attachments": [ { "name": "x" } ] }""", "missing ImageAsset")]
    [InlineData("""{ "image": "Parts/atlas", "bones": [ { "name": "a" } ], "attachments": [ { "name": "x", "rect": [40, 0, 32, 32] } ] }""", "inside the 64 x 32 image")]
    [InlineData("""{ "image": "Parts/atlas", "bones": [ { "name": "a" } ], "attachments": [ { "name": "x", "rect": [0, 0, 0, 8] } ] }""", "non-empty")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "b" } ] }""", "\"b\" is not a bone")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s" } ] }""", "has no bone")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "attachment": "x" } ] }""", "missing attachment \"x\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "skins": [ { "name": "default", "attachments": { "s": "" } } ] }""", "missing slot \"s\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": { "s": "x" } } ] }""", "missing attachment \"x\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": [ { "name": "c" } ] }""", "has no duration")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": [ { "name": "c", "duration": 0 } ] }""", "not above 0")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": [ { "name": "c", "duration": 1, "bones": { "b": [ { "time": 0 } ] } } ] }""", "bones.b is not a bone")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": [ { "name": "c", "duration": 1, "bones": { "a": [] } } ] }""", "has no keys")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": [ { "name": "c", "duration": 1, "bones": { "a": [ { "time": 2 } ] } } ] }""", "outside 0..1")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": [ { "name": "c", "duration": 1, "bones": { "a": [ { "time": 0.5 }, { "time": 0.5 } ] } } ] }""", "does not rise")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": [ { "name": "c", "duration": 1, "bones": { "a": [ { "rotation": 5 } ] } } ] }""", "has no time")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "clips": [ { "name": "c", "duration": 1 }, { "name": "c", "duration": 2 } ] }""", "\"c\" is used twice")]
    public void A_bad_skeleton_file_gives_one_error_and_no_skeleton(string text, string reason)
    {
        // Some of the cases turn on a number or an order. A region starting at 40 and 32 wide ends
        // at 72, outside the 64 pixel atlas. A parent must stand earlier in the list, so naming a
        // bone that follows is refused although it exists. Key times must lie within the clip's
        // duration and rise strictly, so a second key at 0.5 is refused.
        m_Content.Write("Parts/bad.skeleton", text);

        Assert.Null(m_Store.Load<SkeletonData>("Parts/bad"));
        // Exactly one error is allowed, so a fault in something the skeleton refers to, such as a
        // missing image, must not be reported a second time on its own.
        var error = Assert.Single(m_Console.Errors);
        // The message carries the full relative file name with its extension, beside the reason,
        // so the author of the content can find the file.
        Assert.Contains("Parts/bad.skeleton", error);
        Assert.Contains(reason, error);
    }
}
