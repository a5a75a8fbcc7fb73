/*
 * Drives Resources, which maps a key such as Fish/Boss to a group of assets, with built-in content
 * added to a ResourceTestBed and with bundles from BundleFixture or BundleWriter. Add creates the
 * group for a key, Get hands it out, TryGet and LoadAll draw assets from it, and Del drops it. The
 * asynchronous queue reaches the same groups through repeated Update calls, and the tests depend
 * on what each call has finished. Some tests also match console lines exactly, so those message
 * texts are part of the checked behaviour.
 */
using System.Text;
using Game.Tests.support;
using Packager;
using Platform.Assets;
using Platform.Runtime;
using QKg;
using YJ.Assets;

namespace Game.Tests.framework.resources;

public sealed class ResourcesTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly BundleFixture m_Bundles = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Evaluated anew on each use, so an assertion sees the lines logged up to that moment.
    /// </summary>
    private IEnumerable<string> ConsoleTexts => m_Bed.Host.Env.Console.Lines.Select(l => l.Text);

    /// <summary>
    /// Fails the test when the asset is null or of another type, so callers can compare the text
    /// directly.
    /// </summary>
    private static string Text(Asset? asset) => Assert.IsType<TextAsset>(asset).Text;

    /// <summary>
    /// Puts three text assets under Fish/Boss, one of them a level deeper, and one outside it in
    /// Fish/Other to show where a group ends.
    /// </summary>
    private void BuiltinBoss()
    {
        m_Bed.Add("Fish/Boss/a.txt", "alpha");
        m_Bed.Add("Fish/Boss/b.json", "{}");
        m_Bed.Add("Fish/Boss/Deep/c.txt", "sea");
        m_Bed.Add("Fish/Other/x.txt", "other");
    }

    // Release-mode bundles as the packager writes them: named by the key, entries by their content path.
    private void ReleaseBundles()
    {
        // The keys are the lower-case dotted form that BundleFileName gives, so Fish/Boss finds
        // fish.boss. Publish comes last, after both bundles are described.
        m_Bundles.Add("fish.boss", [], ("Fish/Boss/a.txt", "bundled alpha"), ("Fish/Boss/Deep/c.txt", "bundled sea"))
            .Add("fish.small", [], ("Fish/Small/s.txt", "small"))
            .Publish();
    }

    [Fact]
    public void A_built_in_group_gives_its_assets_by_name_and_remembers_a_miss()
    {
        BuiltinBoss();
        var resources = new Resources();
        resources.Add("Fish/Boss");
        var group = resources.Get("Fish/Boss");

        Assert.Equal("alpha", Text(group.TryGet("a", typeof(TextAsset))));
        // Loading a single asset logs its full path, which makes the log a count of real load
        // attempts.
        Assert.Contains("qzx Fish/Boss/a", ConsoleTexts);
        Assert.Null(group.TryGet("missing", typeof(TextAsset)));
        Assert.Null(group.Get("missing", typeof(TextAsset)));
        // TryGet and Get both asked for the missing name, yet one line was logged: the second call
        // was answered from the remembered miss.
        Assert.Single(ConsoleTexts, t => t == "qzx Fish/Boss/missing");
        // The asset x does exist, but under Fish/Other, so this group must not find it.
        Assert.Null(group.TryGet("x", typeof(TextAsset)));
        // Fetching assets one by one does not mark the group as loaded; the next test shows that a
        // whole load does.
        Assert.False(group.IsLoaded());
    }

    [Fact]
    public void A_whole_built_in_load_takes_every_asset_of_the_type_in_the_folder_and_below()
    {
        BuiltinBoss();
        var group = Resources.LoadAll("Fish/Boss", typeof(TextAsset));
        Assert.True(group.IsLoaded());
        // Sorted by name because the order in which a group enumerates is not part of what is
        // checked. The asset c comes from the Deep subfolder but is keyed by its bare name.
        Assert.Equal(new[] { ("a", "alpha"), ("b", "{}"), ("c", "sea") }, group.Select(p => (p.Key, Text(p.Value))).OrderBy(p => p.Item1));
        group.Unload();
        Assert.Empty(group);
    }

    [Fact]
    public void A_release_mode_bundle_group_opens_the_bundle_named_by_its_key_through_the_bundle_layer()
    {
        ReleaseBundles();
        var resources = new Resources { eMode = Resources.TypeEnum.AssetBundles };
        resources.Add("Fish/Boss");

        var group = Assert.IsType<Resources.ResourceAB>(resources.Get("Fish/Boss"));
        Assert.Equal("fish.boss", group.bundle!.Name);
        // Adding the group takes one reference on the bundle, and Del below must give it back.
        Assert.Equal(1, BundleFactory.Instance.Find("fish.boss")!.ReferenceCount);
        Assert.Equal("bundled sea", Text(group.TryGet("c", typeof(TextAsset))));
        // The name c was just found as a TextAsset; asking for it as a Template gives null, so a
        // hit depends on the type as well as the name.
        Assert.Null(group.TryGet("c", typeof(Template)));
        Assert.Null(group.TryGet("nothing", typeof(TextAsset)));

        resources.Del("Fish/Boss");
        Assert.False(resources.Has("Fish/Boss"));
        // Find still returns the bundle after the group is deleted; only its reference count has
        // dropped to 0.
        Assert.Equal(0, BundleFactory.Instance.Find("fish.boss")!.ReferenceCount);
        // The caller still holds the deleted group. The name a is in the bundle but was not
        // requested earlier, and the group now gives null for it.
        Assert.Null(group.TryGet("a", typeof(TextAsset)));
    }

    [Fact]
    public void The_queue_loads_one_group_at_a_time_in_order_from_built_in_resources()
    {
        BuiltinBoss();
        var resources = new Resources();
        var loader = resources.asyncLoader;
        // An idle queue reports bOK as true, so the flag means nothing is pending rather than
        // something was loaded.
        Assert.True(loader.bOK);
        loader.Enqueue("Fish/Boss", typeof(TextAsset)).Enqueue("Fish/Other", typeof(TextAsset));

        // Four updates are traced here: the first adds Fish/Boss, the second still leaves
        // Fish/Other unopened, the third adds and loads Fish/Other, and the fourth turns bOK back
        // to true.
        loader.Update();
        Assert.True(resources.Has("Fish/Boss"));
        Assert.False(resources.Has("Fish/Other"));
        Assert.False(loader.bOK);
        loader.Update();
        Assert.False(resources.Has("Fish/Other"));
        loader.Update();
        Assert.True(resources.Get("Fish/Other").IsLoaded());
        loader.Update();
        Assert.True(loader.bOK);
        Assert.Equal(3, resources.Get("Fish/Boss").Count());
    }

    [Fact]
    public void The_queue_loads_release_mode_bundles_in_the_background_one_after_the_other()
    {
        ReleaseBundles();
        var resources = new Resources { eMode = Resources.TypeEnum.AssetBundles };
        var loader = resources.asyncLoader.Enqueue("Fish/Boss", typeof(TextAsset)).Enqueue("Fish/Small", typeof(TextAsset));
        var added = new List<string>();

        // The limit of ten frames makes a stalled queue fail at the bOK assertion below instead of
        // looping forever.
        for (int frame = 0; frame < 10 && !loader.bOK; frame++)
        {
            loader.Update();
            // Records each key the first time its group is seen, which gives the order in which
            // the queue opened them.
            foreach (var key in new[] { "Fish/Boss", "Fish/Small" })
                if (resources.Has(key) && !added.Contains(key)) added.Add(key);
            // The second group is not opened before the first reports loaded.
            if (resources.Has("Fish/Small")) Assert.True(resources.Get("Fish/Boss").IsLoaded());
            // Advances the host by a frame between two polls of the loader, so the background load
            // is observed across frames and not within one.
            m_Bed.Step();
        }

        Assert.True(loader.bOK);
        Assert.Equal(new[] { "Fish/Boss", "Fish/Small" }, added);
        Assert.Equal(new[] { ("a", "bundled alpha"), ("c", "bundled sea") },
            resources.Get("Fish/Boss").Select(p => (p.Key, Text(p.Value))).OrderBy(p => p.Item1));
        Assert.Equal("small", Text(resources.Get("Fish/Small").TryGet("s", typeof(TextAsset))));
    }

    [Fact]
    public void A_bundle_the_manifest_does_not_list_is_read_from_the_framework_bundle_folder()
    {
        // No bundle is published in this test, so Resources has to fall back to its own path
        // property, set here to a folder inside the test environment.
        var resources = new Resources { eMode = Resources.TypeEnum.AssetBundles, path = Path.Combine(m_Bed.Host.Env.Root, "AssetBundles") };
        Directory.CreateDirectory(resources.path);
        // The file name must equal BundleFileName("UI/Shop"), which is ui.shop, or the group would
        // not find it. The entry UI/Shop/title.txt is later asked for as title, without folder or
        // extension.
        BundleWriter.WriteBundle(Path.Combine(resources.path, "ui.shop"), [("UI/Shop/title.txt", Encoding.UTF8.GetBytes("shop"))]);

        resources.Add("UI/Shop");
        var group = resources.Get("UI/Shop");
        // Asset is the base type, so this load takes entries of any asset type; the text is still
        // found as a TextAsset afterwards.
        group.LoadAll(false, typeof(Asset));
        Assert.True(group.IsLoaded());
        Assert.Equal("shop", Text(group.Get("title", typeof(TextAsset))));
        resources.Del("UI/Shop");
    }

    [Fact]
    public void A_missing_bundle_gives_a_group_that_yields_nothing_and_says_so()
    {
        // The folder none is not created, so neither a published bundle nor a file can satisfy the
        // key.
        var resources = new Resources { eMode = Resources.TypeEnum.AssetBundles, path = Path.Combine(m_Bed.Host.Env.Root, "none") };
        resources.Add("Fish/Boss");
        var group = resources.Get("Fish/Boss");
        Assert.Null(group.TryGet("a", typeof(TextAsset)));
        group.LoadAll(true, typeof(TextAsset));
        // A group without a bundle counts as loaded once LoadAll is called, even with nothing in
        // it. Code that waits for IsLoaded therefore ends rather than waiting for a bundle that
        // cannot come.
        Assert.True(group.IsLoaded());
        Assert.Empty(group);
        Assert.Contains("== YJ ==Resources:Add AB not existed -> Fish/Boss", ConsoleTexts);
    }

    [Theory]
    [InlineData("Fish/Boss", "fish.boss")]
    [InlineData("UI", "ui")]
    [InlineData("A/B/C", "a.b.c")]
    public void A_key_names_its_bundle_file_in_lower_case_with_dots(string key, string file) =>
        Assert.Equal(file, Resources.BundleFileName(key));

    [Fact]
    public void Deleting_a_named_group_of_keys_removes_every_group_it_added()
    {
        BuiltinBoss();
        var resources = new Resources();
        // Adders are kept by name: the later Get("BattlePreload") must return the one that
        // recorded these two keys, or Del would have nothing to remove.
        resources.adders.Get("BattlePreload").Add("Fish/Boss").Add("Fish/Other");
        // No content exists under Fish/Deep, but the key still gets a group and counts towards the
        // three below.
        resources.adders.Get("Common").Add("Fish/Deep");
        Assert.Equal(3, resources.iCount);
        resources.adders.Get("BattlePreload").Del();
        // Only the key added through Common remains, so deleting one adder leaves the keys of
        // another alone.
        Assert.Equal(new[] { "Fish/Deep" }, resources.Select(p => p.Key));
    }

    [Fact]
    public void Adding_a_key_twice_replaces_its_group()
    {
        BuiltinBoss();
        var resources = new Resources();
        resources.Add("Fish/Boss");
        var first = resources.Get("Fish/Boss");
        resources.Add("Fish/Boss");
        // A reference taken before the second Add points to the replaced group, so callers must
        // call Get again after re-adding a key.
        Assert.NotSame(first, resources.Get("Fish/Boss"));
        Assert.Equal(1, resources.iCount);
    }

    [Fact]
    public void Instantiate_copies_the_named_template_under_a_marked_name()
    {
        m_Bed.AddTemplate("Prefabs/Stone.template", "Stone");
        var resources = new Resources();
        resources.Add("Prefabs");
        var copy = resources.Get("Prefabs").Instantiate("Stone");
        Assert.Equal("Stone(CS)", copy!.Name);
        // The Probe component on the copy shows that the template's components were carried over
        // and not just its name.
        Assert.NotNull(copy.GetComponent<ResourceTestBed.Probe>());
        Assert.Null(resources.Get("Prefabs").Instantiate("Nothing"));
    }
}
