/*
 * Exercises the store that loads assets from a content folder: path rules, choice of kind by
 * extension, caching, asynchronous requests, unloading, and the checks made on mesh, material,
 * image, audio and sprite files. Each test writes small files below a fresh temporary root and
 * loads them by path without extension. Bad input is expected to give null or false plus one
 * console error, not an exception, so those tests capture the console before loading. Png supplies
 * header-only images, enough where only the size matters.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Tests.Assets;

public sealed class AssetStoreTests : RuntimeTestBase
{
    private readonly TempContent m_Content = new();
    private readonly AssetStore m_Store;

    public AssetStoreTests() => m_Store = new AssetStore(m_Content.Root);

    private string Root => m_Content.Root;

    public override void Dispose()
    {
        base.Dispose();
        m_Content.Dispose();
    }

    private void Write(string relative, string text) => m_Content.Write(relative, text);

    [Fact]
    public void PathsIgnoreLetterCaseAndTheKindFollowsTheExtension()
    {
        Write("Config/Probe.txt", "probe");
        Write("Config/Probe.template", """{ "name": "Probe" }""");

        var text = m_Store.Load<TextAsset>("config/PROBE");
        Assert.Equal("probe", text!.Text);
        // Path keeps the spelling the caller used, not the one on disk, although the lookup
        // ignores case.
        Assert.Equal("config/PROBE", text.Path);
        // Both a .txt and a .template exist at this path. With no kind named the template is
        // chosen, while the typed load above reached the text file.
        Assert.IsType<Template>(m_Store.Load("Config/Probe"));
        // Neither file at the path is a mesh, and that counts as not found: the result is null.
        Assert.Null(m_Store.Load<MeshAsset>("Config/Probe"));
        Assert.Null(m_Store.Load("Config/Missing"));
        // Shared while held.
        Assert.Same(text, m_Store.Load<TextAsset>("Config/Probe"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Config/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    public void PathsThatLeaveTheContentFolderAreRefused(string path)
    {
        Write("outside.txt", "no");
        using var console = new CapturedConsole();
        // The refusal is reported twice over: through the returned error and as exactly one
        // console error.
        Assert.False(m_Store.TryLoad(path, null, out var asset, out var error));
        Assert.Null(asset);
        Assert.Contains("Asset path refused", error);
        Assert.Single(console.Errors);
    }

    [Fact]
    public void AsyncLoadsCompleteAtTheNextFrameInRequestOrder()
    {
        Write("a.txt", "A");
        Write("b.txt", "B");
        var a = m_Store.LoadAsync("a");
        // A request for a missing file stands between two good ones, to show that it neither
        // blocks the later one nor stays pending.
        var missing = m_Store.LoadAsync("nothing");
        Assert.False(a.IsDone);
        Assert.Equal(0f, a.Progress);
        var b = m_Store.LoadAsync("b");

        // A single tick completes everything queued. The missing asset's request also becomes
        // done, with a null Asset, so callers must check Asset and not only IsDone.
        m_Store.Tick();

        Assert.True(a.IsDone && b.IsDone && missing.IsDone);
        Assert.Equal(1f, a.Progress);
        Assert.Equal("A", ((TextAsset)a.Asset!).Text);
        Assert.Equal("B", ((TextAsset)b.Asset!).Text);
        Assert.Null(missing.Asset);
        Assert.Equal(0, m_Store.PendingCount);
    }

    [Fact]
    public void TheHostCompletesRequestsBeforeTheUpdatesOfTheNextFrame()
    {
        // This goes through the host's own store and not m_Store, so nothing here ticks it by
        // hand; one host step has to.
        var request = Host.Assets.LoadAsync("Config/SystemSwitch");
        Assert.False(request.IsDone);
        Host.Step();
        Assert.True(request.IsDone);
    }

    [Fact]
    public void AMeshFileGivesItsFirstMeshAndAllMeshesAsSubAssets()
    {
        Write("Fish/Body.mesh", """
            { "meshes": [
              { "positions": [0,0,0, 2,0,0, 0,1,-1], "normals": [0,0,1, 0,0,1, 0,0,1], "uvs": [0,0, 1,0, 0,1], "indices": [0,1,2] },
              { "name": "fin", "positions": [0,0,0, 1,0,0, 0,1,0], "normals": [0,1,0, 0,1,0, 0,1,0],
                "colors": [1,0,0,1, 0,1,0,1, 0,0,1,1], "indices": [0,2,1] }
            ] }
            """);

        var body = m_Store.Load<MeshAsset>("Fish/Body")!;
        // The first mesh has no name and takes the file's; the second keeps its own, "fin".
        Assert.Equal("Body", body.Name);
        Assert.Equal(3, body.VertexCount);
        Assert.Equal(1, body.TriangleCount);
        // Bounds are the smallest and largest coordinate on each axis: x runs from 0 to 2, y from
        // 0 to 1 and z from -1 to 0.
        Assert.Equal(new MeshBounds(new Vector3(0, 0, -1), new Vector3(2, 1, 0)), body.Bounds);
        // Colours are optional, and leaving them out gives null, not an empty array.
        Assert.Null(body.Colors);
        var all = m_Store.LoadAll("Fish/Body")!;
        Assert.Equal(new[] { "Body", "fin" }, all.Select(a => a.Name));
        // LoadAll gives the same object as the single load, so the first sub-asset is not read
        // into a second copy.
        Assert.Same(body, all[0]);
        // Colours come in fours, so index 1 is the second group of the list, 0,1,0,1.
        Assert.Equal(new Vector4(0, 1, 0, 1), ((MeshAsset)all[1]).Colors![1]);
    }

    [Theory]
    [InlineData("""{ "meshes": [ { "positions": [0,0,0], "normals": [0,0,1], "indices": [0,0,1] } ] }""", "indices[2] = 1 is not a vertex")]
    [InlineData("""{ "meshes": [ { "positions": [0,0,0, 1,1], "normals": [0,0,1], "indices": [] } ] }""", "not a multiple of 3")]
    [InlineData("""{ "meshes": [ { "positions": [0,0,0], "normals": [], "indices": [] } ] }""", "0 normals for 1 vertices")]
    [InlineData("""{ "meshes": [ { "positions": [0,0,0], "normals": [0,0,1], "indices": [], "uv": [] } ] }""", "unknown key \"uv\"")]
    [InlineData("""{ "meshes": [] }""", "non-empty array")]
    [InlineData("""{ "meshes": [ """, "Asset \"Bad.mesh\" refused")]
    public void ABadMeshFileIsRefusedNamingTheFileAndTheFault(string json, string fault)
    {
        Write("Bad.mesh", json);
        using var console = new CapturedConsole();
        Assert.False(m_Store.TryLoad("Bad", null, out _, out var error));
        // The error names the file with its extension, though the caller asked for "Bad" only.
        Assert.Contains("Bad.mesh", error);
        Assert.Contains(fault, error);
        // The returned error and the console line are the same text, and there is just one, even
        // where the JSON itself breaks off.
        Assert.Equal(error, Assert.Single(console.Errors));
    }

    [Fact]
    public void AMaterialReadsItsPropertiesAndItsTexturesByPath()
    {
        // The image is a bare header, so a material can resolve its texture and report 4 x 2
        // without its pixels being decoded.
        File.WriteAllBytes(Path.Combine(Root, "skin.png"), Png(4, 2));
        Write("Fish.material", """
            { "shader": "Fish/Lit", "renderQueue": 2450, "floats": { "_Gloss": 0.5 }, "colors": { "_Color": [1, 0.5, 0, 1] },
              "textures": { "_MainTex": "skin" }, "keywords": ["HIT_FLASH"] }
            """);

        var m = m_Store.Load<MaterialAsset>("Fish")!;
        Assert.Equal(("Fish/Lit", 2450, 0.5f), (m.Shader, m.RenderQueue, m.GetFloat("_Gloss")));
        Assert.Equal(new Vector4(1, 0.5f, 0, 1), m.GetColor("_Color"));
        Assert.Equal((4, 2), (m.GetTexture("_MainTex")!.Width, m.GetTexture("_MainTex")!.Height));
        Assert.True(m.IsKeywordEnabled("HIT_FLASH"));
        var copy = m.Clone();
        // A clone has its own property values: setting 1 on the copy must leave 0.5 in the shared
        // asset, which other holders may be using.
        copy.SetFloat("_Gloss", 1);
        Assert.Equal(0.5f, m.GetFloat("_Gloss"));

        Write("Broken.material", """{ "shader": "x", "textures": { "_MainTex": "nothing" } }""");
        using var console = new CapturedConsole();
        Assert.False(m_Store.TryLoad("Broken", null, out _, out var error));
        // A missing texture refuses the whole material, and the message gives the key's place in
        // the JSON as well as the path it refers to.
        Assert.Contains("textures._MainTex refers to the missing ImageAsset \"nothing\"", error);
    }

    [Fact]
    public void ImagesAndClipsAreCheckedByTheirHeaders()
    {
        File.WriteAllBytes(Path.Combine(Root, "icon.png"), Png(16, 8));
        // The extension says PNG but the bytes start like a GIF, so the kind is picked by
        // extension and then the signature must agree.
        File.WriteAllBytes(Path.Combine(Root, "fake.png"), "GIF89a not a png at all"u8.ToArray());
        // RIFF, a four-byte size and WAVE make up the 12 bytes tested here. The size is left at
        // zero, and the clip is still accepted.
        File.WriteAllBytes(Path.Combine(Root, "hit.wav"), [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8]);
        File.WriteAllBytes(Path.Combine(Root, "sea.ogg"), "OggS...."u8.ToArray());

        var icon = m_Store.Load<ImageAsset>("icon")!;
        Assert.Equal((16, 8), (icon.Width, icon.Height));
        Assert.Equal(AudioClipFormat.Wav, m_Store.Load<AudioClipAsset>("hit")!.Format);
        Assert.Equal(AudioClipFormat.Ogg, m_Store.Load<AudioClipAsset>("sea")!.Format);
        using var console = new CapturedConsole();
        Assert.Null(m_Store.Load("fake"));
        Assert.Contains("not a PNG file", Assert.Single(console.Errors));
    }

    [Fact]
    public void ASpriteFileNamesARegionPivotAndBorderOfAnImageAndWinsOverTheImageOfItsPath()
    {
        Directory.CreateDirectory(Path.Combine(Root, "UI/Art"));
        File.WriteAllBytes(Path.Combine(Root, "UI/Art/frame.png"), Png(64, 32));
        // The sprite shares its path with frame.png, so the requested type decides which of the
        // two is returned. Its region spans x from 8 to 56, within the 64 pixel width.
        Write("UI/Art/frame.sprite", """{ "image": "UI/Art/frame", "rect": [8, 0, 48, 32], "pivot": [0, 1], "border": [6, 4, 6, 4] }""");
        Write("UI/Art/plain.sprite", """{ "image": "UI/Art/frame" }""");

        var frame = m_Store.Load<Sprite>("UI/Art/frame")!;
        Assert.Equal((new Rect(8, 0, 48, 32), new Vector2(0, 1), new Vector4(6, 4, 6, 4)), (frame.Rect, frame.Pivot, frame.Border));
        // The sprite refers to the store's shared image and does not load a copy of its own.
        Assert.Same(m_Store.Load<ImageAsset>("UI/Art/frame"), frame.Texture);
        var plain = m_Store.Load<Sprite>("UI/Art/plain")!;
        // A sprite file that names only an image covers all of it, with a centred pivot and no
        // border.
        Assert.Equal((new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), Vector4.Zero), (plain.Rect, plain.Pivot, plain.Border));
    }

    [Theory]
    [InlineData("""{ "rect": [0, 0, 4, 4] }""", "names no image")]
    [InlineData("""{ "image": "missing" }""", "missing")]
    [InlineData("""{ "image": "pic", "rect": [0, 0, 40, 4] }""", "inside the 16 x 8 image")]
    [InlineData("""{ "image": "pic", "border": [10, 0, 10, 0] }""", "border")]
    [InlineData("""{ "image": "pic", "pivot": [0.5] }""", "pivot")]
    [InlineData("""{ "image": "pic", "colour": 1 }""", "unknown key")]
    public void ABadSpriteFileIsRefusedWithAReason(string json, string reason)
    {
        // The image is 16 x 8, which makes the numbers above fail: a region 40 wide does not fit,
        // and borders of 10 and 10 need 20 pixels of a 16 pixel width.
        File.WriteAllBytes(Path.Combine(Root, "pic.png"), Png(16, 8));
        Write("bad.sprite", json);
        using var console = new CapturedConsole();
        Assert.Null(m_Store.Load<Sprite>("bad"));
        Assert.Contains(reason, Assert.Single(console.Errors));
    }

    [Fact]
    public void AnImageAskedForAsASpriteGivesOneWholeSpriteSharedWithTheImage()
    {
        File.WriteAllBytes(Path.Combine(Root, "icon.png"), Png(16, 8));
        Write("note.txt", "not an image");

        // No .sprite file exists here, so the store makes a sprite from the image. The upper-case
        // request shows that Name follows the file while Path keeps the caller's spelling.
        var sprite = m_Store.Load<Sprite>("ICON")!;
        Assert.Same(m_Store.Load<ImageAsset>("icon"), sprite.Texture);
        Assert.Equal((new Rect(0f, 0f, 16f, 8f), new Vector2(0.5f, 0.5f), "icon", "ICON"), (sprite.Rect, sprite.Pivot, sprite.Name, sprite.Path));
        // Later asks, in another letter case or through LoadAll or LoadAsync, must return this
        // same sprite and not a new wrapper each time.
        Assert.Same(sprite, m_Store.Load("icon", typeof(Sprite)));
        Assert.Equal([sprite], m_Store.LoadAll("icon", typeof(Sprite)));
        // A load that names no kind still gives the image itself.
        Assert.IsType<ImageAsset>(m_Store.Load("icon"));
        // Only an image can stand in for a sprite; a text file at the path gives null, just like a
        // path with no file.
        Assert.Null(m_Store.Load<Sprite>("note"));
        Assert.Null(m_Store.Load<Sprite>("missing"));

        var request = m_Store.LoadAsync("icon", typeof(Sprite));
        m_Store.Tick();
        Assert.Same(sprite, request.Asset);
    }

    [Fact]
    public void UnloadingASpriteUnloadsItsImageAndTheNextAskReadsBoth()
    {
        File.WriteAllBytes(Path.Combine(Root, "icon.png"), Png(16, 8));
        var sprite = m_Store.Load<Sprite>("icon")!;
        var image = sprite.Texture;

        // Sprite and image are unloaded as a pair. This direction starts from the sprite; the last
        // lines of the test start from the image.
        m_Store.Unload(sprite);

        Assert.True(sprite.IsUnloaded && image.IsUnloaded);
        var again = m_Store.Load<Sprite>("icon")!;
        // Both objects must be new, since a fresh sprite on the old, unloaded texture would be
        // unusable.
        Assert.NotSame(sprite, again);
        Assert.NotSame(image, again.Texture);
        Assert.False(again.IsUnloaded);

        m_Store.Unload(again.Texture);
        Assert.True(again.IsUnloaded);
    }

    [Fact]
    public void AnUnloadedAssetIsReadAgainAndAReplacedFileIsNotServedStale()
    {
        Write("a.txt", "one");
        var first = m_Store.Load<TextAsset>("a")!;
        m_Store.Unload(first);
        Assert.True(first.IsUnloaded);
        var second = m_Store.Load<TextAsset>("a")!;
        Assert.NotSame(first, second);

        // No Unload comes before the next load, so the store itself has to notice the change. The
        // text grows from 3 to 11 characters, so the files differ in length even if two quick
        // writes share a timestamp.
        Write("a.txt", "two, longer");
        Assert.Equal("two, longer", m_Store.Load<TextAsset>("a")!.Text);
    }

    [Fact]
    public void UnloadUnusedDropsOnlyWhatNothingHolds()
    {
        Write("kept.txt", "k");
        Write("dropped.txt", "d");
        // This local is read again after UnloadUnused, which keeps the asset reachable during the
        // call; without that later use it could count as unused too.
        var kept = m_Store.Load<TextAsset>("kept");
        LoadAndForget();
        Assert.Equal(1, m_Store.UnloadUnused());
        Assert.Same(kept, m_Store.Load<TextAsset>("kept"));
    }

    /// <summary>
    /// Loading in a separate method that is not inlined keeps a leftover reference out of the
    /// caller's stack frame. Inlined, the asset might still look held and the count of 1 would
    /// fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void LoadAndForget() => Assert.NotNull(m_Store.Load("dropped"));

    /// <summary>
    /// Builds the first 33 bytes of a PNG: 8 of signature, 4 of chunk length, 4 of chunk type, 13
    /// of header data and 4 of checksum. Only the size is filled in; the remaining header data and
    /// the checksum stay zero and no pixel data follows, so the result suits tests that read Width
    /// and Height but not pixels.
    /// </summary>
    internal static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        // The last four bytes are the header chunk's length, 13, in the big-endian order PNG uses;
        // width and height below follow the same order.
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }.CopyTo(bytes, 0);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
