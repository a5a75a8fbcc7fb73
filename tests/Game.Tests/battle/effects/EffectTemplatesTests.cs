/*
 * Checks shipped content: the effects named in the battle pool configuration must load and show or
 * carry what their kind calls for, and three battle scenes must give the biggest fish a coin
 * effect that shakes the camera. Templates name their components by type, so the constructor
 * registers the component groups before a test instantiates anything. The first test cuts the
 * configured list into slices by position, so it depends on the order of the entries as well as on
 * their names. The second reads the scene files as plain JSON and never builds a scene.
 */
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.effects;

public sealed class EffectTemplatesTests : IDisposable
{
    /// <summary>
    /// Resolved from the folder of the test binaries, so the working directory of the test run does
    /// not matter.
    /// </summary>
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    private readonly HeadlessRuntime m_Runtime = new();

    public EffectTemplatesTests()
    {
        PresentationComponents.Register();
        EffectComponents.Register();
        WeaponComponents.Register();
        // The big coin effect shakes the camera.
        ScenePresentationComponents.Register();
    }

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void The_shipped_pool_configuration_names_effects_whose_templates_load_and_play()
    {
        var store = new AssetStore(ShippedContent);
        var text = store.Load<TextAsset>(EffectPoolManager.CachePath + "Battle");
        var config = EffectPoolManagerConfig.Parse(text!.Text, out var error);
        Assert.Null(error);
        var pool = Assert.Single(config!.pools!);
        Assert.Equal(EffectPoolManager.DefaultPoolNameValue, pool.poolName);
        // The battle's particle effects, then each sample weapon's own bullet and muzzle flash (meshes, not particles),
        // then each weapon's impact and its skills' ammunition.
        Assert.Equal(["MuzzleFlash", "Bullet", "HitSpark", "CoinBurst", "CoinFly", "CoinFlyBig", "FreezeMist",
            "Bullet11001", "Flash11001", "Bullet12001", "Flash12001", "Bullet13001", "Flash13001",
            "Impact11001", "Spread11002", "Missile11003", "Frost11001", "Caster11003", "Impact12001", "Ball12002", "Satellite12003",
            "Impact13001", "Stream13002", "Mines13003"], pool.effects.Select(EffectPool.EffectName));
        // The list asserted above fixes the slices: 0 to 6 are particle effects, 7 to 12 bullets
        // and flashes, 13 to 23 impacts and ammunition. An entry added in the middle shifts them,
        // so the Skip and Take numbers must move with it.
        foreach (var entry in pool.effects.Skip(13))
        {
            var effect = store.Load<Template>(FileUtils.GetFilePathWithoutExtension(entry))?.Instantiate();
            Assert.True(effect != null, entry + " does not load");
            // A hit's burst (the ice cannon's frost too) shows a mesh; everything else flies.
            string name = EffectPool.EffectName(entry);
            // The prefix picks the check: Impact12001 and Frost11001 need a mesh anywhere in their
            // hierarchy, while Caster11003 needs an ammunition component on its root.
            bool impact = name.StartsWith("Impact", StringComparison.Ordinal) || name.StartsWith("Frost", StringComparison.Ordinal);
            if (impact) Assert.True(effect!.GetComponentInChildren<Platform.Presentation.MeshRenderer>() != null, entry + " shows no mesh");
            else Assert.True(effect!.GetComponent<WeaponAmmoBase>() != null, entry + " is no ammunition");
        }
        foreach (var entry in pool.effects.Skip(7).Take(6))
        {
            var weaponEffect = store.Load<Template>(FileUtils.GetFilePathWithoutExtension(entry))?.Instantiate();
            // A template that does not load gives null through the ?. calls and fails here too.
            Assert.True(weaponEffect?.GetComponentInChildren<Platform.Presentation.MeshRenderer>() != null, entry + " shows no mesh");
        }

        // All seven are instantiated before the clock moves, so the same two frames serve them
        // together.
        var copies = new List<SceneObject>();
        foreach (var entry in pool.effects.Take(7))
        {
            var template = store.Load<Template>(FileUtils.GetFilePathWithoutExtension(entry));
            Assert.True(template != null, entry + " does not load");
            copies.Add(template!.Instantiate()!);
        }
        // Two frames: the muzzle flash lives less than a fifth of a second.
        for (int i = 0; i < 2; i++) m_Runtime.Step();

        foreach (var copy in copies)
        {
            var systems = Systems(copy).ToList();
            Assert.NotEmpty(systems);
            // Summed over the whole hierarchy: one system that emits early is enough, and others
            // may still be empty after two frames.
            Assert.True(systems.Sum(s => s.ParticleCount) > 0, copy.Name + " shows no particle");
        }
    }

    [Theory]
    [InlineData("Battle")]
    [InlineData("Battle_seacity")]
    [InlineData("Battle_icemon")]
    public void A_big_fishs_coins_shake_the_battle_camera_for_either_side(string scene)
    {
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(ShippedContent, "Scenes", scene + ".json")));
        // Searches at any depth, and Single throws unless exactly one DropController with this
        // field is found.
        var names = json.SelectTokens("$..components[?(@.type == 'DropController')].fields.coinEffectNames").Single()!.Select(t => (string)t!).ToArray();
        // Size classes 1 to 4 for the local seat, then the same for the others: only class 4 (the biggest) shakes.
        Assert.Equal(["CoinFly", "CoinFly", "CoinFly", "CoinFlyBig", "CoinFly", "CoinFly", "CoinFly", "CoinFlyBig"], names);
        // The effect sends the impulse and the scene has to hold a listener for it, so both ends
        // are checked.
        Assert.Contains(json.SelectTokens("$..components[*].type").Select(t => (string?)t), t => t == "CameraImpulseListener");

        var big = new AssetStore(ShippedContent).Load<Template>("Effects/CoinFlyBig")!.Instantiate()!;
        Assert.NotNull(big.GetComponentInChildren<CustomImpulse>());
        Assert.NotNull(big.GetComponent<ParticleTween>());
    }

    /// <summary>
    /// Walks depth first, an object's own systems before those of its children. The sequence is
    /// lazy, so a caller that reads it twice should copy it into a list first.
    /// </summary>
    private static IEnumerable<ParticleSystem> Systems(SceneObject obj)
    {
        foreach (var s in obj.GetComponents<ParticleSystem>()) yield return s;
        foreach (var child in obj.Transform.Children)
            foreach (var s in Systems(child.SceneObject)) yield return s;
    }
}
