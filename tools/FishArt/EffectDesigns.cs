/*
 * Builds JSON templates for the battle's pooled effects, the pool configuration that names and
 * sizes them, and a gallery scene for looking at them. An effect method describes its particles
 * through System, which wraps the settings as a component, and Child and Root nest such components
 * into a template. All pairs the templates with their names; GalleryScene walks All and strips
 * each template down through Gallery, while PoolConfig reads only the Pool table. An effect's name
 * therefore has to agree in Pool, All, Root and the gallery's table of places. Nodes are built
 * anew on each call, because a JsonNode can have only one parent.
 */
using System.Text.Json.Nodes;

namespace FishArt;

/// <summary>
/// The battle's own effect templates: particle systems, trails and the effect components that give a pooled copy its
/// life, all drawn by the client from its built-in particle pictures; no image file is used.
/// </summary>
public static class EffectDesigns
{
    /// <summary>
    /// PoolConfig splits these rows into three parallel arrays, so a row's position ties its path
    /// to its two counts: Bullet, at index 1, gives "Effects/Bullet.template", 20 and 60 at index 1
    /// of effects, baseCount and maxCount. A new effect needs a row here as well as an entry in
    /// All.
    /// </summary>
    public static readonly (string Name, int Base, int Max)[] Pool =
    [
        ("MuzzleFlash", 4, 12),
        ("Bullet", 20, 60),
        ("HitSpark", 10, 40),
        ("CoinBurst", 4, 16),
        ("CoinFly", 4, 16),
        ("CoinFlyBig", 1, 4),
        ("FreezeMist", 1, 2),
    ];

    /// <summary>
    /// Runs lazily: a template is built when the enumeration reaches it, and a second enumeration
    /// builds new ones. The caller gets nodes without a parent and may put them straight into a
    /// tree of its own.
    /// </summary>
    public static IEnumerable<(string Name, JsonObject Template)> All()
    {
        yield return ("MuzzleFlash", MuzzleFlash());
        yield return ("Bullet", Bullet());
        yield return ("HitSpark", HitSpark());
        yield return ("CoinBurst", CoinBurst());
        yield return ("CoinFly", CoinFly());
        yield return ("CoinFlyBig", CoinFlyBig());
        yield return ("FreezeMist", FreezeMist());
    }

    /// <summary>The default pool's configuration, naming every effect above.</summary>
    public static JsonObject PoolConfig() => new()
    {
        ["managerName"] = "default",
        ["poolsName"] = new JsonArray("GeneratedEffectPool"),
        ["pools"] = new JsonArray(new JsonObject
        {
            ["poolName"] = "GeneratedEffectPool",
            ["delayInstall"] = true,
            ["optimizeInstall"] = true,
            ["objectsPerUpdate"] = 2,
            ["targetFPS"] = 30,
            ["effects"] = new JsonArray(Pool.Select(p => (JsonNode)("Effects/" + p.Name + ".template")).ToArray()),
            ["baseCount"] = new JsonArray(Pool.Select(p => (JsonNode)p.Base).ToArray()),
            ["maxCount"] = new JsonArray(Pool.Select(p => (JsonNode)p.Max).ToArray()),
        }),
    };

    /// <summary>
    /// The effect gallery scene: every effect's particle systems and trails in a grid before the camera, the one-shot
    /// ones looping so that any frame shows them; without the pool, lives and triggers, which need the battle.
    /// </summary>
    public static JsonObject GalleryScene()
    {
        // Keyed by the names All yields. The mist's z of 12 puts it 22 units from the camera at z
        // -10, behind the other effects, which stand 15 units away at z 5.
        var places = new Dictionary<string, (float[] Position, float[]? Rotation)>
        {
            // A quarter turn about y swings the effect's z axis onto x, so the flash lies across
            // the view instead of along it.
            ["MuzzleFlash"] = ([-10f, 3.5f, 5f], [0f, 90f, 0f]),
            ["Bullet"] = ([0f, 3.5f, 5f], null),
            ["HitSpark"] = ([9f, 3.5f, 5f], null),
            ["CoinBurst"] = ([-9f, -5f, 5f], null),
            ["CoinFly"] = ([0f, -3f, 5f], null),
            ["CoinFlyBig"] = ([9f, -5f, 5f], null),
            ["FreezeMist"] = ([0f, 0f, 12f], null),
        };
        // The camera goes in first and the effects are appended after it in the order of All.
        var objects = new JsonArray(new JsonObject
        {
            ["name"] = "Main Camera",
            ["tag"] = "MainCamera",
            ["position"] = new JsonArray(0, 0, -10),
            ["components"] = new JsonArray(Component("Camera", new JsonObject
            {
                ["fieldOfView"] = 60,
                ["backgroundColor"] = C(0.04f, 0.2f, 0.34f, 1f),
            })),
        });
        foreach (var (name, template) in All())
        {
            // Gallery sets no position on what it returns, so the place in the grid is added here,
            // on the outermost object only.
            var obj = Gallery(template);
            // The indexer throws KeyNotFoundException for an effect that All yields but the table
            // lacks, so a forgotten place stops the build instead of leaving an effect out
            // unnoticed.
            var (position, rotation) = places[name];
            obj["position"] = new JsonArray(position.Select(v => (JsonNode)v).ToArray());
            // With no rotation in the table the key is left out altogether, not written as null.
            if (rotation != null) obj["rotation"] = new JsonArray(rotation.Select(v => (JsonNode)v).ToArray());
            objects.Add(obj);
        }
        return new JsonObject { ["objects"] = objects };
    }

    /// <summary>
    /// Rebuilds a template as a plain scene object, calling itself for the children so that nested
    /// systems are filtered by the same rule. The template passed in is only read.
    /// </summary>
    private static JsonObject Gallery(JsonObject template)
    {
        var obj = new JsonObject { ["name"] = template["name"]!.GetValue<string>() };
        var kept = new JsonArray();
        foreach (var c in template["components"]!.AsArray())
        {
            string type = c!["type"]!.GetValue<string>();
            // Colliders, lives, reverts, triggers, tweens and impulses all fall out here, since
            // only these two drawing types pass. A new drawing component has to be named here to
            // show in the gallery.
            if (type is not ("ParticleSystem" or "TrailRenderer")) continue;
            // The clone is needed twice over: a node that already has a parent cannot be added to
            // another array, and the looping change below would otherwise alter the template.
            var copy = c.DeepClone().AsObject();
            // System always writes a fields object, so the lookup succeeds for particle systems.
            // Trails have no looping setting and are copied unchanged.
            if (type == "ParticleSystem") copy["fields"]!["looping"] = true;
            kept.Add(copy);
        }
        // May be empty: the Shake child of CoinFlyBig has only an impulse, so it stays in the
        // scene as a named object with no components.
        obj["components"] = kept;
        // Root writes the children key only when there are some, so for CoinFly the lookup gives
        // null, the pattern fails and the recursion ends.
        if (template["children"] is JsonArray children)
            obj["children"] = new JsonArray(children.Select(child => (JsonNode)Gallery(child!.AsObject())).ToArray());
        return obj;
    }

    // A short cone of hot streaks and one bright flash at the barrel.
    private static JsonObject MuzzleFlash() => Root("MuzzleFlash",
        [Revert(400)],
        Child("Streaks", System(
            look: "Streak", blend: "Additive", shape: "Cone", radius: 0.1f, angle: 28f, duration: 0.2f, looping: false,
            rate: 0, bursts: [(0f, 16)], life: (0.1f, 0.2f), speed: (8f, 14f), size: (0.6f, 1f),
            color: C(1f, 0.85f, 0.4f, 1f), colorOverLife: [C(1, 1, 1, 1), C(1f, 0.5f, 0.2f, 0f)], drag: 2f)),
        Child("Flash", System(
            look: "SoftDot", blend: "Additive", shape: "Point", duration: 0.2f, looping: false, rate: 0, bursts: [(0f, 1)],
            life: (0.09f, 0.09f), speed: (0f, 0f), size: (1.6f, 1.6f), color: C(1f, 0.95f, 0.7f, 1f),
            colorOverLife: [C(1, 1, 1, 1), C(1, 1, 1, 0)], sizeOverLife: (0.6f, 1.4f))));

    // A glowing shot with a fading trail; its life ends on its first fish or after three seconds.
    private static JsonObject Bullet() => Root("Bullet",
        [
            Component("Physics.SphereCollider", new JsonObject { ["radius"] = 0.5f }),
            Component("TriggerLife", new JsonObject { ["maxLifeTime"] = 3f }),
            Component("TrailRenderer", new JsonObject
            {
                ["time"] = 0.18f, ["minVertexDistance"] = 0.15f, ["startWidth"] = 0.45f, ["endWidth"] = 0f,
                ["startColor"] = C(0.5f, 0.95f, 1f, 0.9f), ["endColor"] = C(0.2f, 0.5f, 1f, 0f), ["blend"] = "Additive",
            }),
            Component("TrailRendererClear"),
        ],
        Child("Glow", System(
            look: "SoftDot", blend: "Additive", shape: "Sphere", radius: 0.1f, rate: 40, life: (0.15f, 0.25f),
            speed: (0f, 0.3f), size: (0.8f, 1.1f), color: C(0.6f, 0.95f, 1f, 0.9f), colorOverLife: [C(1, 1, 1, 1), C(1, 1, 1, 0)],
            space: "World")));

    // Sparks flying out and falling, with a ring that opens where the shot struck.
    private static JsonObject HitSpark() => Root("HitSpark",
        [Revert(800)],
        Child("Sparks", System(
            look: "Streak", blend: "Additive", shape: "Sphere", radius: 0.2f, duration: 0.5f, looping: false, rate: 0,
            bursts: [(0f, 26)], life: (0.3f, 0.55f), speed: (5f, 11f), size: (0.5f, 0.9f), color: C(1f, 0.75f, 0.3f, 1f),
            colorOverLife: [C(1, 1, 1, 1), C(1f, 0.4f, 0.1f, 0f)], gravity: 0.8f, drag: 1.5f, space: "World")),
        Child("Ring", System(
            look: "Ring", blend: "Additive", shape: "Point", duration: 0.5f, looping: false, rate: 0, bursts: [(0f, 1)],
            life: (0.3f, 0.3f), speed: (0f, 0f), size: (1.2f, 1.2f), color: C(1f, 0.9f, 0.6f, 1f),
            colorOverLife: [C(1, 1, 1, 1), C(1, 1, 1, 0)], sizeOverLife: (0.4f, 2.6f))));

    // Gold coins thrown up from a caught fish, tumbling down where it died.
    private static JsonObject CoinBurst() => Root("CoinBurst",
        [Revert(1600)],
        Child("Coins", System(
            look: "Coin", blend: "Alpha", shape: "Hemisphere", radius: 0.3f, duration: 1f, looping: false, rate: 0,
            bursts: [(0f, 10)], life: (1.2f, 1.5f), speed: (4f, 7f), size: (0.7f, 0.9f), color: C(1, 1, 1, 1),
            colorOverLife: [C(1, 1, 1, 1), C(1, 1, 1, 1), C(1, 1, 1, 0)], gravity: 1.6f, space: "World"),
            rotation: [-90, 0, 0]),
        Child("Glint", System(
            look: "SoftDot", blend: "Additive", shape: "Sphere", radius: 0.6f, duration: 1f, looping: false, rate: 0,
            bursts: [(0f, 8)], life: (0.3f, 0.6f), speed: (0.5f, 1.5f), size: (0.4f, 0.8f), color: C(1f, 0.9f, 0.5f, 0.8f),
            colorOverLife: [C(1, 1, 1, 1), C(1, 1, 1, 0)])));

    // Coins that gather, then fly one after another to a seat's coin point (the seat is set when the effect is borrowed).
    private static JsonObject CoinFly()
    {
        // The coins' life of 6 seconds is longer than the 4000 ms revert delay below, so no coin
        // runs out of life before that delay is over. That is also why there is no fade over life.
        // Drag slows the burst while the coins gather.
        var system = System(
            look: "Coin", blend: "Alpha", shape: "Sphere", radius: 0.6f, duration: 1f, looping: false, rate: 0,
            bursts: [(0f, 8)], life: (6f, 6f), speed: (0.5f, 1.5f), size: (0.8f, 0.8f), color: C(1, 1, 1, 1), drag: 2f,
            space: "World");
        // The system sits on the root beside the trigger and the tween, not in a child as in the
        // other burst effects. The tween's delay of 0.6 leaves the burst time to spread before the
        // flight.
        return Root("CoinFly",
            [system, Component("ParticleTrigger"), Component("ParticleTween", new JsonObject { ["delay"] = 0.6f, ["acceleration"] = 5f }), Revert(4000)]);
    }

    // A big fish's coins: more of them, larger, and the camera shakes while they gather.
    private static JsonObject CoinFlyBig()
    {
        // Keeps CoinFly's life, drag and revert delay, so the two effects share their timing; the
        // count, radius, speed and size are what grow.
        var system = System(
            look: "Coin", blend: "Alpha", shape: "Sphere", radius: 1.2f, duration: 1f, looping: false, rate: 0,
            bursts: [(0f, 20)], life: (6f, 6f), speed: (1f, 2.5f), size: (1.1f, 1.1f), color: C(1, 1, 1, 1), drag: 2f,
            space: "World");
        // The impulse has a child object to itself. Its duration of 0.8 covers the tween's delay
        // of 0.6 and runs on slightly into the flight.
        return Root("CoinFlyBig",
            [system, Component("ParticleTrigger"), Component("ParticleTween", new JsonObject { ["delay"] = 0.6f, ["acceleration"] = 5f }), Revert(4000)],
            new JsonObject
            {
                ["name"] = "Shake",
                ["components"] = new JsonArray(Component("CustomImpulse", new JsonObject
                {
                    ["velocity"] = new JsonArray(0f, 0.6f, 0f), ["duration"] = 0.8f, ["frequency"] = 12f,
                })),
            });
    }

    // A cold mist that hangs over the table while the fish are frozen, with frost glints.
    private static JsonObject FreezeMist() => Root("FreezeMist",
        [Revert(3000)],
        Child("Mist", System(
            look: "SoftDot", blend: "Alpha", shape: "Box", box: [30f, 16f, 2f], rate: 45, life: (2f, 3f), speed: (0.2f, 0.6f),
            size: (3f, 5f), color: C(0.6f, 0.85f, 1f, 0.3f), color2: C(0.85f, 0.95f, 1f, 0.45f),
            colorOverLife: [C(1, 1, 1, 0), C(1, 1, 1, 1), C(1, 1, 1, 0)], sizeOverLife: (0.6f, 1.3f))),
        Child("Frost", System(
            look: "Streak", blend: "Additive", shape: "Box", box: [28f, 14f, 1f], rate: 20, life: (0.4f, 0.8f),
            speed: (0.5f, 1.2f), size: (0.3f, 0.5f), color: C(0.85f, 0.95f, 1f, 1f), colorOverLife: [C(1, 1, 1, 0), C(1, 1, 1, 1), C(1, 1, 1, 0)])));

    /// <summary>
    /// Takes over the nodes it is given, which must be newly built: adding a component or child
    /// that already belongs to another template throws InvalidOperationException.
    /// </summary>
    private static JsonObject Root(string name, JsonObject[] components, params JsonObject[] children)
    {
        var root = new JsonObject { ["name"] = name, ["components"] = new JsonArray(components.Select(c => (JsonNode)c).ToArray()) };
        // Leaves the key out when there are no children; Gallery relies on a missing key meaning a
        // leaf.
        if (children.Length > 0) root["children"] = new JsonArray(children.Select(c => (JsonNode)c).ToArray());
        return root;
    }

    /// <summary>
    /// Makes an object with exactly one component. The optional rotation turns the emitter alone:
    /// CoinBurst turns its hemisphere by -90 about x for the coins and leaves the glints as they
    /// are.
    /// </summary>
    private static JsonObject Child(string name, JsonObject system, float[]? rotation = null)
    {
        var child = new JsonObject { ["name"] = name, ["components"] = new JsonArray(system) };
        if (rotation != null) child["rotation"] = new JsonArray(rotation.Select(v => (JsonNode)v).ToArray());
        return child;
    }

    /// <summary>
    /// The delay is in milliseconds while particle lives are in seconds. The effects made wholly of
    /// bursts at time 0, apart from the coin flights, keep it above their longest life: 400 against
    /// 0.2 s for the muzzle flash, 800 against 0.55 s for the hit spark, 1600 against 1.5 s for the
    /// coin burst. Lengthen a life there and the delay must grow too, or particles may be cut off
    /// in view.
    /// </summary>
    private static JsonObject Revert(int milliseconds) => Component("EffectRevert", new JsonObject { ["m_RevertDelay"] = milliseconds });

    /// <summary>
    /// Components without settings, such as TrailRendererClear, get no fields key at all.
    /// </summary>
    private static JsonObject Component(string type, JsonObject? fields = null)
    {
        var c = new JsonObject { ["type"] = type };
        if (fields != null) c["fields"] = fields;
        return c;
    }

    /// <summary>
    /// Returns a new object on each call, which is why equal colours are written out again in the
    /// lists above: one shared node could not be placed twice. Values are passed on without
    /// clamping.
    /// </summary>
    private static JsonObject C(float r, float g, float b, float a) => new() { ["r"] = r, ["g"] = g, ["b"] = b, ["a"] = a };

    /// <summary>
    /// An equal pair gives a fixed value, as with the flash's life of (0.09, 0.09). Nothing checks
    /// that the first number is the smaller.
    /// </summary>
    private static JsonObject R((float Min, float Max) range) => new() { ["X"] = range.Min, ["Y"] = range.Max };

    /// <summary>
    /// The defaults describe a steady, looping emitter, which the bullet's glow and the freeze mist
    /// rely on. A one-shot effect must override three of them together: looping false, rate 0 and a
    /// burst. With the rate left at 10, extra particles would trickle out after the burst.
    /// </summary>
    private static JsonObject System(string look, string blend, string shape, (float, float) life, (float, float) speed,
        (float, float) size, JsonObject color, float radius = 1f, float angle = 25f, float duration = 5f, bool looping = true,
        float rate = 10f, (float Time, int Count)[]? bursts = null, JsonObject[]? colorOverLife = null,
        (float, float)? sizeOverLife = null, float gravity = 0f, float drag = 0f, string space = "Local", float[]? box = null,
        JsonObject? color2 = null)
    {
        // Radius and angle are written for every shape, including points and boxes. The cap of 256
        // leaves room for the densest steady emitter here: the mist at 45 a second with lives of
        // up to 3 seconds holds about 135 particles.
        var fields = new JsonObject
        {
            ["look"] = look, ["blend"] = blend, ["shape"] = shape, ["radius"] = radius, ["angle"] = angle,
            ["duration"] = duration, ["looping"] = looping, ["rateOverTime"] = rate,
            ["startLifetime"] = R(life), ["startSpeed"] = R(speed), ["startSize"] = R(size), ["startColor"] = color,
            ["gravityModifier"] = gravity, ["drag"] = drag, ["simulationSpace"] = space, ["maxParticles"] = 256,
        };
        // From here on, settings are written only when given, so an absent key, never a null,
        // stands for "not used".
        if (color2 != null) fields["startColor2"] = color2;
        if (bursts != null)
            fields["bursts"] = new JsonArray(bursts.Select(b => (JsonNode)new JsonObject { ["time"] = b.Time, ["count"] = b.Count }).ToArray());
        if (colorOverLife != null) fields["colorOverLifetime"] = new JsonArray(colorOverLife.Select(c => (JsonNode)c).ToArray());
        // The pattern unwraps the nullable pair. R gives it the same X and Y keys as the start
        // ranges, so (0.4, 2.6) for the hit ring becomes X 0.4 and Y 2.6.
        if (sizeOverLife is { } s) fields["sizeOverLifetime"] = R(s);
        if (box != null) fields["boxSize"] = new JsonArray(box.Select(v => (JsonNode)v).ToArray());
        return Component("ParticleSystem", fields);
    }
}
