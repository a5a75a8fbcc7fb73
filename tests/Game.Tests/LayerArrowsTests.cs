namespace Game.Tests;

/// <summary>
/// Pins which source folders may name which: a folder uses its own layer and the layers before it, never a later
/// one. A new folder takes its place in the list before it can land.
/// </summary>
[Collection(NoStaticState.Name)]
public sealed class LayerArrowsTests
{
    private static readonly string[][] GameLayers =
    [
        // The bottom services, one on another: the folders, the logger (which writes under them), the file helpers
        // (which log), the settings (read and saved through the file helpers).
        ["src/Game/core/state"],
        ["src/Game/core/folders"],
        ["src/Game/core/log"],
        ["src/Game/core/files"],
        ["src/Game/core/config"],
        ["src/Game/core/text"],
        ["src/Game/core/util", "src/Game/core/timers", "src/Game/core/pools", "src/Game/core/ids", "src/Game/core/states",
         "src/Game/core/threads", "src/Game/core/objects", "src/Game/core/packs", "src/Game/framework/diagnostics",
         "src/Game/framework/containers", "src/Game/framework/pools", "src/Game/framework/timers", "src/Game/framework/states",
         "src/Game/framework/physics", "src/Game/framework/physics/movers", "src/Game/framework/physics/paths",
         "src/Game/framework/physics/dynamics", "src/Game/framework/util", "src/Game/framework/util/Unit",
         "src/Game/framework/battle",
         "src/Game/framework/input/toucher", "src/Game/framework/input/inputer", "src/Game/framework/threading",
         "src/Game/framework/animation"],
        ["src/Game/data"],
        ["src/Game/events", "src/Game/resources", "src/Game/framework/resources", "src/Game/framework/command", "src/Game/entities",
         "src/Game/entities/movers", "src/Game/entities/scale", "src/Game/entities/targeting", "src/Game/entities/anim",
         "src/Game/entities/renderqueue", "src/Game/entities/picking", "src/Game/entities/hitanim", "src/Game/entities/freeze",
         "src/Game/entities/death", "src/Game/entities/removal", "src/Game/entities/sync", "src/Game/entities/collision",
         "src/Game/entities/scene", "src/Game/entities/groups", "src/Game/framework/trs"],
        // The lines fish swim know nothing of the fish that swim them.
        ["src/Game/fish/lines"],
        // The battle's concerns name one another (a player's weapons know their owner, a seat its player, a player its
        // seat's direction), and the fish receiver hands the battle its key ranges and clock offset. The framework's
        // tables read the built-in resources.
        ["src/Game/net", "src/Game/fish", "src/Game/fish/spawning", "src/Game/fish/single", "src/Game/fish/schools",
         "src/Game/fish/performs", "src/Game/fish/voices", "src/Game/battle", "src/Game/battle/table", "src/Game/battle/players", "src/Game/battle/seats",
         "src/Game/battle/weapons", "src/Game/battle/ammunition", "src/Game/battle/effects", "src/Game/battle/effects/physics",
         "src/Game/battle/buffs", "src/Game/battle/items",
         "src/Game/presentation", "src/Game/framework/data", "src/Game/framework/hierarchy"],
        // The interface's rooms name one another (the panel manager registers every panel; the HUD opens dialogs).
        ["src/Game/ui/panels", "src/Game/ui/dialogs", "src/Game/ui/lists", "src/Game/ui/widgets",
         "src/Game/ui/progress", "src/Game/ui/hud", "src/Game/ui/weaponbar", "src/Game/ui/lobby", "src/Game/ui/shop",
         "src/Game/ui/tutorial", "src/Game/ui/util"],
        // Scripts reach every service below them, and the game layer both starts them and serves them.
        ["src/Game/gamelayer", "src/Game/gamelayer/framework/movers", "src/Game/gamelayer/framework/trs",
         "src/Game/gamelayer/weapon", "src/Game/gamelayer/rv", "src/Game/gamelayer/rv/fish",
         "src/Game/gamelayer/rv/unit", "src/Game/gamelayer/widgets", "src/Game/update", "src/Game/script", "src/Game/framework",
         "src/Game/framework/components", "src/Game/framework/lua", "src/Game/framework/upgrade"],
        // Developer tools sit beside the game's road and stand on everything they exercise; only the start-up names them.
        ["src/Game/tools", "src/Game/tools/threading", "src/Game/tools/devmode", "src/Game/tools/login", "src/Game/tools/testscenes",
         "src/Game/tools/harness", "src/Game/tools/fishtools", "src/Game/tools/baking", "src/Game/tools/media"],
        ["src/Game/core/boot"],
    ];

    private static readonly string[] BottomServices = GameLayers.TakeWhile(l => l[0] != "src/Game/data").SelectMany(l => l).ToArray();

    private static readonly string[][] PlatformLayers =
    [
        ["src/Platform/Drawing"],
        ["src/Platform/Runtime"],
        ["src/Platform/Assets"],
        // The timeline player reads its files from text assets; the presentation registers it.
        ["src/Platform/Presentation/Timeline"],
        ["src/Platform/Entities"],
        ["src/Platform/Collision"],
        ["src/Platform/Presentation", "src/Platform/Presentation/Particles", "src/Platform/Presentation/Splines",
         "src/Platform/Presentation/Animation", "src/Platform/Presentation/Effects"],
        ["src/Platform/UI"],
        // Tweens drive UI elements as well as transforms.
        ["src/Platform/Presentation/Tweens"],
        ["src/Platform/Compute"],
        ["src/Platform/Audio"],
        ["src/Platform/Host", "src/Platform/Web"],
        ["src/Platform/Store"],
        ["src/Platform/Hosting"],
        ["src/Platform.Raylib", "src/Platform.Raylib/Presentation", "src/Platform.Raylib/Audio", "src/Platform.Raylib/UI"],
    ];

    // Lower layers that still reach a later one; each is one file, so no further use can hide behind it.
    private static readonly (string File, string ToFolder)[] KnownUpward =
    [
        // The scan reads its property "Store" (the asset store) as the shop type of that name.
        ("src/Game/resources/ResourceManager.cs", "src/Game/ui/shop"),
        ("src/Game/gamelayer/Fishing.cs", "src/Game/core/boot"),
        ("src/Game/script/ScriptClasses.cs", "src/Game/core/boot"),
        // Automatic aiming sees the fish through the main camera and remembers its target in the fish's own record.
        ("src/Game/entities/targeting/FishFilterSystem.cs", "src/Game/presentation"),
        ("src/Game/entities/targeting/FishFilterSystem.cs", "src/Game/fish/single"),
        // The scan reads the event name "WeaponCast" as the caster type of that name.
        ("src/Game/events/EventNames.cs", "src/Game/battle/ammunition"),
        // Picking casts its ray through the main camera.
        ("src/Game/entities/picking/MouseClickSystem.cs", "src/Game/presentation"),
    ];

    private static readonly IReadOnlyList<SourceTypeUses.Use> Uses = SourceTypeUses.Read("src/Game", "src/Platform", "src/Platform.Raylib");

    [Fact]
    public void Every_source_folder_has_a_layer()
    {
        var placed = GameLayers.Concat(PlatformLayers).SelectMany(l => l).ToHashSet();
        var folders = Uses.Select(u => u.FromFolder).Concat(Uses.Select(u => u.ToFolder)).Distinct();
        Assert.Empty(folders.Where(f => !placed.Contains(f)).Order());
    }

    [Fact]
    public void Folders_use_only_their_own_and_earlier_layers()
    {
        var layerOf = new Dictionary<string, (int Stack, int Layer)>();
        foreach (var (layers, stack) in new[] { (GameLayers, 0), (PlatformLayers, 1) })
        {
            for (int i = 0; i < layers.Length; i++)
            {
                foreach (var folder in layers[i]) layerOf[folder] = (stack, i);
            }
        }

        var wrong = Uses
            .Where(u => layerOf.ContainsKey(u.FromFolder) && layerOf.ContainsKey(u.ToFolder))
            .Where(u =>
            {
                var (fromStack, from) = layerOf[u.FromFolder];
                var (toStack, to) = layerOf[u.ToFolder];
                // Game may use any platform area; the platform never uses the game.
                if (fromStack != toStack) return fromStack == 1;
                return to > from && !KnownUpward.Contains((u.FromFile, u.ToFolder));
            })
            .Select(u => u.FromFile + " -> " + u.ToFolder + " (" + u.TypeName + ")");
        Assert.True(!wrong.Any(), string.Join("\n", wrong));
    }

    [Fact]
    public void Bottom_services_use_nothing_of_the_game_above_them()
    {
        var wrong = Uses
            .Where(u => BottomServices.Contains(u.FromFolder) && u.ToFolder.StartsWith("src/Game/", StringComparison.Ordinal))
            .Where(u => !BottomServices.Contains(u.ToFolder))
            .Select(u => u.FromFile + " -> " + u.ToFolder + " (" + u.TypeName + ")");
        Assert.Empty(wrong);
    }

    [Fact]
    public void Platform_names_no_game_namespace()
    {
        var offenders = Directory.EnumerateFiles(Path.Combine(SourceTypeUses.RepositoryRoot, "src/Platform"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(SourceTypeUses.RepositoryRoot, "src/Platform.Raylib"), "*.cs", SearchOption.AllDirectories))
            .Where(p => !p.Replace('\\', '/').Split('/').Any(s => s is "bin" or "obj"))
            .Where(p => File.ReadLines(p).Any(l => l.StartsWith("using QKg", StringComparison.Ordinal)
                || l.StartsWith("using YJ", StringComparison.Ordinal) || l.StartsWith("using QKFishing", StringComparison.Ordinal)
                || l.Contains("QKg.", StringComparison.Ordinal) || l.Contains("QKFishing.", StringComparison.Ordinal)))
            .Select(p => Path.GetRelativePath(SourceTypeUses.RepositoryRoot, p));
        Assert.Empty(offenders);
    }
}
