using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using QKg;

namespace Game.Tests.core.state;

public sealed class StaticResetsTests
{
    // Owners that have not joined yet (some keep hand-made test hooks, some hold wiring or fixed tables that a
    // reset must not drop); the list may only shrink, and a new owner of static state cannot land outside it.
    private static readonly HashSet<string> NotYetJoined = new(StringComparer.Ordinal)
    {
        "QKFishing.Config",
        "QKg.AndroidHelper",
        "QKg.AssetCacheManager",
        "QKg.ComputeAssistant",
        "QKg.DontDestroy",
        "QKg.EffectPoolManager",
        "QKg.EventDispatcher",
        "QKg.EventNames",
        "QKg.FileUtils",
        "QKg.FishStateSet",
        "QKg.GameClock",
        "QKg.GamePay",
        "QKg.GuideInfoManager",
        "QKg.LineManager",
        "QKg.LoadingAssistant",
        "QKg.LobbyInitializer",
        "QKg.LoginInitializer",
        "QKg.LogManager",
        "QKg.LuaParser",
        "QKg.NetConnectorManager",
        "QKg.NetDataReceiveManager",
        "QKg.NetDevice",
        "QKg.NetLogRedactor",
        "QKg.NetProtocolManager",
        "QKg.NetScheduler",
        "QKg.Notifications",
        "QKg.RandomUtils",
        "QKg.ScriptEnvironment",
        "QKg.ResourceFactory",
        "QKg.ResourceManager",
        "QKg.SystemConfig",
        "QKg.SystemParameter",
        "QKg.TagTimer",
        "QKg.ThreadManager",
        "QKg.TypeUtils",
    };

    [Fact]
    public void Every_owner_of_mutable_static_state_joins_the_registry()
    {
        var owners = typeof(StaticResets).Assembly.GetTypes()
            .Where(t => t != typeof(StaticResets) && !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .Where(HoldsMutableStatics)
            .ToList();
        foreach (var owner in owners) RuntimeHelpers.RunClassConstructor(owner.TypeHandle);

        var missing = owners.Where(t => !StaticResets.Covers(t) && !NotYetJoined.Contains(Name(t))).Select(Name).Order().ToList();
        Assert.True(missing.Count == 0, "Not in the reset registry: " + string.Join(", ", missing));
        var stale = NotYetJoined.Where(n => !owners.Any(t => Name(t) == n && !StaticResets.Covers(t))).Order().ToList();
        Assert.True(stale.Count == 0, "Joined, or holding no static state any more: " + string.Join(", ", stale));
    }

    [Fact]
    public void A_reset_puts_the_state_back_and_joining_again_replaces_the_reset()
    {
        GameData.cny = 5;
        UICoinBoxpopwin.grants = 3;
        UIWeaponInfoView.weapons.Add(new WeaponInfo());
        StaticResets.ResetAll();
        Assert.Equal(0, GameData.cny);
        Assert.Equal(0, UICoinBoxpopwin.grants);
        Assert.Empty(UIWeaponInfoView.weapons);

        int first = 0, second = 0;
        StaticResets.Join(typeof(StaticResetsTests), () => first++);
        StaticResets.Join(typeof(StaticResetsTests), () => second++);
        StaticResets.ResetAll();
        Assert.Equal((0, 1), (first, second));
    }

    private static bool HoldsMutableStatics(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral)
            .Any(f => !f.IsInitOnly || IsMutableHolder(f.FieldType));

    private static bool IsMutableHolder(Type type) =>
        type.IsArray || (typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string));

    private static string Name(Type t) => t.FullName ?? t.Name;
}
