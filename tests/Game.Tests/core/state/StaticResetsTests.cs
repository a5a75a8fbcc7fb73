/*
 * Guards the rule that types holding mutable static state register a reset with StaticResets. One
 * test reflects over the assembly of StaticResets, finds the owners through HoldsMutableStatics
 * and compares them with the registry and the NotYetJoined list. Others change real static state,
 * call ResetAll and check that the starting values and the boot wiring are back. The small nested
 * classes at the end test the detection itself.
 */
using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Tests.support;
using QKg;

namespace Game.Tests.core.state;

public sealed class StaticResetsTests
{
    // Owners that have not joined yet (their files are being rewritten); the list may only shrink, and a new owner of
    // static state cannot land outside it.
    private static readonly HashSet<string> NotYetJoined = new(StringComparer.Ordinal)
    {
        "QKg.AssetCacheManager",
        "QKg.LoadingAssistant",
        "QKg.LuaParser",
        "QKg.ScriptEnvironment",
        "QKg.ResourceFactory",
        "QKg.ResourceManager",
    };

    [Fact]
    public void Every_owner_of_mutable_static_state_joins_the_registry()
    {
        // Leaves out the registry itself, open generic types, which have no static values of their
        // own to read, and compiler-made types, whose cached delegates are static fields too.
        var owners = typeof(StaticResets).Assembly.GetTypes()
            .Where(t => t != typeof(StaticResets) && !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .Where(HoldsMutableStatics)
            .ToList();
        // Forces the static initializers to run, so that a Join made from one has happened before
        // Covers is asked.
        foreach (var owner in owners) RuntimeHelpers.RunClassConstructor(owner.TypeHandle);

        var missing = owners.Where(t => !StaticResets.Covers(t) && !NotYetJoined.Contains(Name(t))).Select(Name).Order().ToList();
        Assert.True(missing.Count == 0, "Not in the reset registry: " + string.Join(", ", missing));
        // Keeps the exception list honest: an entry fails the test once its type is covered or no
        // longer counts as an owner, so joining the registry also means deleting the name here.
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
        // Joining twice under the same type keeps only the later action, so one ResetAll runs
        // second once and first not at all.
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_reset_installs_the_boot_wiring_again_after_the_owners_reset()
    {
        // Overrides wiring of different kinds: the packaged file source, two engine type bindings
        // and a newly registered type name. After the reset the first three must be back at their
        // boot values and the new name must be unknown.
        FileUtils.Packaged = new FakePackagedFiles();
        Assert.True(TypeUtils.BindEngineType("rect", typeof(StaticResetsTests)));
        Assert.True(TypeUtils.BindEngineType(TypeUtils.SceneObjectTypeName, typeof(StaticResetsTests)));
        Assert.True(TypeUtils.RegisterType("ResetProbe", typeof(StaticResetsTests)));

        StaticResets.ResetAll();

        Assert.IsType<PackagedResourceFiles>(FileUtils.Packaged);
        using var console = new CapturedConsole();
        Assert.Equal(typeof(Platform.Runtime.Rect), TypeUtils.ParseType("rect"));
        Assert.Null(TypeUtils.ParseType("ResetProbe"));
        Assert.Equal(typeof(Platform.Runtime.SceneObject), TypeUtils.ParseType(TypeUtils.SceneObjectTypeName));
    }

    private sealed class FakePackagedFiles : IPackagedFiles
    {
        public string? LoadBuiltinText(string filename) => null;
        public byte[]? LoadBuiltinBytes(string filename) => null;
        public string LoadBundleText(string name) => "";
        public byte[]? LoadBundleBytes(string name) => null;
    }

    /// <summary>
    /// Constants are skipped and a field that can be reassigned counts at once. A read-only field
    /// counts only if its declared type is an array or collection and its present value is not a
    /// fixed table; reading that value runs the type's static initializer if needed. A null value
    /// is not treated as fixed.
    /// </summary>
    private static bool HoldsMutableStatics(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral)
            .Any(f => !f.IsInitOnly || (IsMutableHolder(f.FieldType) && !IsFixedTable(f.GetValue(null))));

    /// <summary>
    /// A string is enumerable too, but it cannot change, so it is excluded by name.
    /// </summary>
    private static bool IsMutableHolder(Type type) =>
        type.IsArray || (typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string));

    // A read-only field holding an empty array or a frozen or immutable collection can never change.
    private static bool IsFixedTable(object? value) => value switch
    {
        null => false,
        Array array => array.Length == 0,
        _ => value.GetType().Namespace is "System.Collections.Frozen" or "System.Collections.Immutable",
    };

    [Fact]
    public void Frozen_tables_and_empty_arrays_are_fixed_and_filled_tables_are_not()
    {
        // The field Frozen is declared as an interface, so it passes only because the runtime type
        // of its value is inspected. ReadOnlyView has the same declared type over a plain
        // Dictionary and is therefore reported.
        Assert.False(HoldsMutableStatics(typeof(FixedTables)));
        Assert.True(HoldsMutableStatics(typeof(FilledArray)));
        Assert.True(HoldsMutableStatics(typeof(ReadOnlyView)));
    }

    private static class FixedTables
    {
        public static readonly int[] None = [];
        public static readonly IReadOnlyDictionary<string, int> Frozen = new Dictionary<string, int> { ["a"] = 1 }.ToFrozenDictionary();
        public static readonly ImmutableArray<int> Immutable = [1, 2];
    }

    private static class FilledArray
    {
        public static readonly int[] Values = [1];
    }

    // A read-only view over a list can still be changed through the list.
    private static class ReadOnlyView
    {
        public static readonly IReadOnlyDictionary<string, int> Values = new Dictionary<string, int> { ["a"] = 1 };
    }

    private static string Name(Type t) => t.FullName ?? t.Name;
}
