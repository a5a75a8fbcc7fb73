/*
 * Tests animation clips from the text of an .anim file to the pose of scene objects. A clip is
 * written to a temporary content folder, loaded through an AssetStore and sampled at a given time
 * on a small object tree. Other tests check that malformed clips are refused with a reason, and
 * that templates can hand a clip or a vector to a component's field. The store does not throw on
 * bad content: Load returns null and the reason goes to the console, which the tests capture.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Assets;

public sealed class AnimationClipAssetTests : RuntimeTestBase
{
    private sealed class Swimmer : Component
    {
        [SceneField("heading")] public Vector3 Heading = Vector3.Zero;
    }

    /// <summary>
    /// Each key is four numbers, the time and then x, y and z. The root is at (0, 0, 0) at time 0,
    /// (0, 4, 0) at 1 and (2, 4, 0) at 2, while the tail turns from 0 to 90 degrees about Y. An
    /// empty path means the sampled object itself; other paths lead down from it by name.
    /// </summary>
    private const string Swim = """
        { "length": 2,
          "tracks": [
            { "path": "", "position": [0, 0, 0, 0,  1, 0, 4, 0,  2, 2, 4, 0] },
            { "path": "Holder/Tail", "rotation": [0, 0, 0, 0,  2, 0, 90, 0] } ] }
        """;

    private readonly TempContent m_Content = new();
    private readonly CapturedConsole m_Console = new();
    private readonly AssetStore m_Store;

    public AnimationClipAssetTests()
    {
        m_Store = new AssetStore(m_Content.Root);
        // Templates name component types by text, so both must be registered before a template
        // loads. The registration is repeated for every test, because the runtime state is reset
        // between tests.
        ComponentRegistry.Register<AnimationController>("AnimationController");
        ComponentRegistry.Register<Swimmer>("Swimmer");
    }

    public override void Dispose()
    {
        m_Console.Dispose();
        m_Content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds the hierarchy that the track path "Holder/Tail" expects; a different name or depth
    /// would leave the tail unposed.
    /// </summary>
    private static (SceneObject Root, Transform Tail) Fish()
    {
        var root = new SceneObject("fish");
        var holder = new SceneObject("Holder");
        holder.Transform.SetParent(root.Transform, false);
        var tail = new SceneObject("Tail");
        tail.Transform.SetParent(holder.Transform, false);
        return (root, tail.Transform);
    }

    /// <summary>
    /// At 1.5 the root is halfway from (0, 4, 0) to (2, 4, 0), so x is 1, and the tail has turned
    /// three quarters of 90 degrees, which is 67.5. Times 5 and -1 give the same pose as 2 and 0.
    /// </summary>
    [Theory]
    // At and between keys, and held at the ends outside them.
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 2f, 22.5f)]
    [InlineData(1f, 0f, 4f, 45f)]
    [InlineData(1.5f, 1f, 4f, 67.5f)]
    [InlineData(2f, 2f, 4f, 90f)]
    [InlineData(5f, 2f, 4f, 90f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    public void A_loaded_clip_poses_its_tracks_at_keys_and_in_between(float time, float x, float y, float tailYaw)
    {
        m_Content.Write("Anim/swim.anim", Swim);
        var clip = m_Store.Load<AnimationClipAsset>("Anim/swim")!;
        var (root, tail) = Fish();

        clip.Sample(root.Transform, time);

        VectorAssert.Near(new Vector3(x, y, 0), root.Transform.LocalPosition);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, tailYaw * MathF.PI / 180);
        // A quaternion and its negative stand for the same rotation, so the absolute dot product
        // is compared: close to 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, tail.LocalRotation)) > 0.9999f, $"{tail.LocalRotation}");
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void Tracks_naming_objects_that_are_not_there_change_nothing()
    {
        m_Content.Write("Anim/swim.anim", Swim);
        var clip = m_Store.Load<AnimationClipAsset>("Anim/swim")!;
        var lone = new SceneObject("lone");

        clip.Sample(lone.Transform, 1f);

        // The root's own track still applies and moves it to its key at time 1; only the track for
        // the missing Holder/Tail is skipped.
        VectorAssert.Near(new Vector3(0, 4, 0), lone.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, lone.Transform.LocalRotation);
    }

    /// <summary>
    /// Every text has one fault, so the reason is clear. In the case of two tracks the first has no
    /// path, which counts as the empty path and so names the same object as the second. The unknown
    /// "loop" key is refused too, so a misspelled key cannot pass silently.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [] }""", "no length")]
    [InlineData("""{ "length": 0, "tracks": [] }""", "length")]
    [InlineData("""{ "length": 1, "tracks": [ { "path": "" } ] }""", "no keys")]
    [InlineData("""{ "length": 1, "tracks": [ { "position": [0, 0, 0] } ] }""", "multiple of 4")]
    [InlineData("""{ "length": 1, "tracks": [ { "position": [0.5, 0, 0, 0, 0.2, 0, 0, 0] } ] }""", "rising time order")]
    [InlineData("""{ "length": 1, "tracks": [ { "position": [0, 0, 0, 0, 3, 0, 0, 0] } ] }""", "after the clip's end")]
    [InlineData("""{ "length": 1, "tracks": [ { "position": [0, 0, 0, 0] }, { "path": "", "rotation": [0, 0, 0, 0] } ] }""", "same object")]
    [InlineData("""{ "length": 1, "tracks": [], "loop": true }""", "loop")]
    public void A_malformed_clip_is_refused_with_the_reason(string text, string reason)
    {
        m_Content.Write("Anim/bad.anim", text);

        Assert.Null(m_Store.Load<AnimationClipAsset>("Anim/bad"));
        Assert.Contains(m_Console.Errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_hands_its_controller_the_clip_and_reads_vector_fields_as_three_numbers()
    {
        m_Content.Write("Anim/swim.anim", Swim);
        m_Content.Write("Fish/fs1.template", """
            { "name": "FS1", "components": [
                { "type": "AnimationController", "fields": { "clip": "Anim/swim" } },
                { "type": "Swimmer", "fields": { "heading": [1, 2.5, -3] } } ] }
            """);

        var copy = m_Store.Load<Template>("Fish/fs1")!.Instantiate()!;

        // The field holds only the path as text. The store turns it into the clip and hands out
        // the same instance to everyone who asks for that path.
        Assert.Same(m_Store.Load<AnimationClipAsset>("Anim/swim"), copy.GetComponent<AnimationController>()!.clip);
        Assert.Equal(new Vector3(1, 2.5f, -3), copy.GetComponent<Swimmer>()!.Heading);
    }

    /// <summary>
    /// Too few numbers, an object instead of an array and a number written as text are all refused.
    /// One bad field makes the whole template null, so no half-filled component is created.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"X\": 1, \"Y\": 2, \"Z\": 3 }")]
    [InlineData("[1, \"2\", 3]")]
    public void A_vector_field_that_is_not_three_numbers_refuses_the_template(string value)
    {
        m_Content.Write("Fish/fs2.template", "{ \"name\": \"FS2\", \"components\": [ { \"type\": \"Swimmer\", \"fields\": { \"heading\": " + value + " } } ] }");

        Assert.Null(m_Store.Load<Template>("Fish/fs2"));
        Assert.Contains(m_Console.Errors, e => e.Contains("heading", StringComparison.Ordinal));
    }
}
