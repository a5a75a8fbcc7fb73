/*
 * Exercises BehaviourMgr, a registry that holds one behaviour per type argument and can build it
 * from a template. The constructor registers the shop component and adds two templates to the test
 * bed before each test; YJProbeMissing has no template and drives the failing case. Tests go in
 * through Load, Preload or Add and read the entry back with Get. Destruction takes effect only at
 * the frame end, so they call Step before expecting a destroyed object.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.components;

public sealed class BehaviourMgrTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public BehaviourMgrTests()
    {
        ComponentRegistry.Register<YJProbeShop>("YJProbeShop");
        // The shop's template carries its component; the toast's gets one added on load.
        m_Bed.Add("UI/YJProbeShop.template", """{ "name": "ShopPanel", "components": [ { "type": "YJProbeShop" } ], "children": [ { "name": "Title" } ] }""");
        // Stored inactive, so the Load test can tell that loading shows the panel and does not
        // just keep the template's flag.
        m_Bed.Add("UI/YJProbeToast.template", """{ "name": "ToastPanel", "active": false }""");
    }

    public void Dispose() => m_Bed.Dispose();

    public sealed class YJProbeShop : Behaviour
    {
        public int Refreshed;
        public override void Refresh() => Refreshed++;
    }

    public sealed class YJProbeToast : Behaviour
    {
    }

    public sealed class YJProbeMissing : Behaviour
    {
    }

    [Fact]
    public void Load_makes_shows_and_registers_one_instance_of_the_named_template()
    {
        // Load is given no path: the template is found under UI by the type's name, while the
        // object takes its name, ShopPanel, from the template's content.
        var shop = BehaviourMgr.Load<YJProbeShop>()!;
        Assert.Same(shop, BehaviourMgr.Get<YJProbeShop>());
        Assert.Equal("ShopPanel", shop.SceneObject.Name);
        Assert.Single(shop.SceneObject.GetComponents<YJProbeShop>());
        Assert.NotNull(shop.C("Title"));

        var toast = BehaviourMgr.Load<YJProbeToast>()!;
        Assert.True(toast.SceneObject.ActiveSelf);
        Assert.NotNull(toast.controller);
    }

    [Fact]
    public void Loading_twice_reports_the_duplicate_and_leaves_the_first_registered()
    {
        var first = BehaviourMgr.Load<YJProbeShop>()!;
        using var console = new CapturedConsole();
        Assert.Null(BehaviourMgr.Load<YJProbeShop>());

        var error = Assert.Single(console.Failures);
        Assert.Equal("== YJ ==BehaviourManager:Add -> Allready existed! -> ShopPanel", error);
        Assert.Same(first, BehaviourMgr.Get<YJProbeShop>());
        // The second Load returns null only after its object has been built, so two active shops
        // are in the scene while the registry knows just the first.
        var shops = SceneObject.FindComponentsOfType<YJProbeShop>();
        Assert.Equal(2, shops.Count);
        Assert.All(shops, s => Assert.True(s.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_missing_template_loads_nothing_and_registers_nothing()
    {
        Assert.Null(BehaviourMgr.Load<YJProbeMissing>());
        Assert.Null(BehaviourMgr.Preload<YJProbeMissing>());
        Assert.Null(BehaviourMgr.Get<YJProbeMissing>());
        // An optional template: no failed lookup is logged, only the assertion text goes to its (empty) hook.
        Assert.DoesNotContain(m_Bed.Host.Lines, l => l.Contains(nameof(YJProbeMissing), StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Preload_registers_hidden_and_the_type_operations_drive_the_registered_one()
    {
        var shop = BehaviourMgr.Preload<YJProbeShop>()!;
        Assert.Same(shop, BehaviourMgr.Get<YJProbeShop>());
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.False(BehaviourMgr.IsVisible<YJProbeShop>());

        BehaviourMgr.Show<YJProbeShop>();
        Assert.True(shop.SceneObject.ActiveSelf);
        Assert.True(BehaviourMgr.IsVisible<YJProbeShop>());
        Assert.True(shop.SceneObject.ActiveSelf);
        BehaviourMgr.ToggleVisible<YJProbeShop>();
        Assert.False(shop.SceneObject.ActiveSelf);
        BehaviourMgr.Refresh<YJProbeShop>();
        BehaviourMgr.Hide<YJProbeShop>();
        // The count covers the whole sequence, so a Show, toggle or Hide that refreshed on top of
        // the Refresh call would push it past 1.
        Assert.Equal(1, shop.Refreshed);

        // Operations on an unregistered type do nothing.
        BehaviourMgr.Show<YJProbeToast>();
        BehaviourMgr.Unload<YJProbeToast>();
        Assert.False(BehaviourMgr.IsVisible<YJProbeToast>());
    }

    [Fact]
    public void Add_keys_by_the_type_argument_not_the_object_type()
    {
        var obj = new SceneObject("Probe");
        var shop = obj.AddComponent<YJProbeShop>();
        // The entry is stored under Behaviour, so a lookup by the object's own type finds nothing.
        // The last Add infers YJProbeShop from the variable and makes a second entry for the same
        // object, not a duplicate.
        Assert.Same(shop, BehaviourMgr.Add<Behaviour>(shop));
        Assert.Same(shop, BehaviourMgr.Get<Behaviour>());
        Assert.Null(BehaviourMgr.Get<YJProbeShop>());
        Assert.Same(shop, BehaviourMgr.Add(shop));
    }

    [Fact]
    public void Unload_destroys_the_registered_object_at_the_frame_end_and_forgets_it_at_once()
    {
        var shop = BehaviourMgr.Load<YJProbeShop>()!;
        var other = new SceneObject("Other").AddComponent<YJProbeShop>();
        // Only the type of the argument counts: this object was never registered, yet passing it
        // removes and destroys the registered shop and leaves the argument itself alive.
        BehaviourMgr.Unload(other);
        Assert.Null(BehaviourMgr.Get<YJProbeShop>());
        Assert.False(shop.SceneObject.IsDestroyed);
        m_Bed.Step();
        Assert.True(shop.SceneObject.IsDestroyed);
        Assert.False(other.SceneObject.IsDestroyed);

        // A leftover entry would make this Load return null as a duplicate.
        Assert.NotNull(BehaviourMgr.Load<YJProbeShop>());
    }

    [Fact]
    public void An_entry_destroyed_from_elsewhere_stays_but_is_skipped()
    {
        var shop = BehaviourMgr.Load<YJProbeShop>()!;
        SceneObject.Destroy(shop.SceneObject);
        m_Bed.Step();

        BehaviourMgr.Refresh<YJProbeShop>();
        // Unload skips a destroyed object altogether, entry included, which is why Get still
        // returns it and the later Load is refused.
        BehaviourMgr.Unload<YJProbeShop>();
        Assert.Equal(0, shop.Refreshed);
        Assert.Same(shop, BehaviourMgr.Get<YJProbeShop>());
        using var console = new CapturedConsole();
        Assert.Null(BehaviourMgr.Load<YJProbeShop>());
        Assert.Contains("Allready existed!", Assert.Single(console.Failures));
    }
}
