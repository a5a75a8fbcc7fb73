/*
 * Builds the turret art of each weapon in two forms: meshes put together from cylinders, gems and
 * spikes, and JSON text for materials, weapon models, bullets and flashes. A Look supplies the
 * colours, barrel count, bore and speed, and its WeaponID is worked into the names by which the
 * JSON texts refer to meshes, materials and one another. A name changed in one text must therefore
 * change wherever it is repeated, including the pool entries. The methods keep no state between
 * calls; AddToPool alone changes what it is given, appending to the caller's configuration.
 */
using System.Globalization;
using System.Numerics;

namespace FishArt;

/// <summary>
/// The turret models of the sample weapons (a drum base that yaws, a barrel that pitches, one look per weapon), their
/// bullets and muzzle flashes, the weapon model and effect templates, and the battle's effect pool configuration.
/// </summary>
internal static class TurretArt
{
    /// <summary>
    /// Barrels is 1 or 2, since the muzzle list in Weapon has just those two layouts. Bore is a
    /// radius, not a diameter: it goes straight to Cylinder.
    /// </summary>
    internal sealed record Look(int WeaponID, string Name, Vector4 Base, Vector4 Trim, Vector4 Barrel, Vector4 Shot, int Barrels, float Bore, float BulletSpeed);

    /// <summary>
    /// Weapon ids must be at least 3 apart, because Weapon also uses the id plus 1 and plus 2 as
    /// skill ids.
    /// </summary>
    public static readonly Look[] All =
    [
        new(11001, "ice", Shapes.Rgb(70, 120, 170), Shapes.Rgb(220, 240, 255), Shapes.Rgb(150, 210, 245), Shapes.Rgb(200, 245, 255), 1, 0.22f, 40f),
        new(12001, "thunder", Shapes.Rgb(70, 50, 120), Shapes.Rgb(255, 220, 60), Shapes.Rgb(150, 120, 220), Shapes.Rgb(255, 240, 120), 2, 0.14f, 55f),
        new(13001, "fire", Shapes.Rgb(120, 40, 30), Shapes.Rgb(255, 170, 40), Shapes.Rgb(200, 80, 40), Shapes.Rgb(255, 150, 40), 1, 0.3f, 32f),
    ];

    /// <summary>
    /// The invariant culture keeps the decimal point: under a comma culture 0.25 would become
    /// "0,25", which a JSON array reads as two numbers. Values are rounded to three decimals, and
    /// whole ones lose the point, so 40 gives "40".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A closed n-sided cylinder from a to b.</summary>
    private static void Cylinder(MeshBuilder m, Vector3 a, Vector3 b, float radius, int sides, Vector4 side, Vector4 cap)
    {
        // The ends must differ; a zero-length axis normalises to NaN and spoils every vertex.
        var axis = Vector3.Normalize(b - a);
        // The helper must not be parallel to the axis, or the cross product below vanishes. The
        // upright drums of the base take UnitX, the barrels along z take UnitY.
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        var centre = (a + b) / 2f;
        for (int k = 0; k < sides; k++)
        {
            // Each side spans the angles k to k + 1, so the last one ends at a full turn and
            // closes the ring. A side costs four triangles, two for the wall and one for each cap:
            // 32 for an eight-sided drum.
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            var o0 = (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
            var o1 = (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
            m.Triangle(a + o0, b + o0, b + o1, side, centre);
            m.Triangle(a + o0, b + o1, a + o1, side, centre);
            m.Triangle(a, a + o0, a + o1, cap, centre);
            m.Triangle(b, b + o1, b + o0, cap, centre);
        }
    }

    public static MeshBuilder Base(Look look)
    {
        var m = new MeshBuilder();
        // The wide drum ends at y 0.15, where the narrower one starts, and the two swap their side
        // and cap colours so the step stands out.
        Cylinder(m, new Vector3(0, -0.35f, 0), new Vector3(0, 0.15f, 0), 0.85f, 8, look.Base, look.Trim);
        Cylinder(m, new Vector3(0, 0.15f, 0), new Vector3(0, 0.3f, 0), 0.6f, 8, look.Trim, look.Base);
        return m;
    }

    public static MeshBuilder Barrel(Look look)
    {
        var m = new MeshBuilder();
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.45f, 0.4f, 0.5f), look.Base);
        for (int i = 0; i < look.Barrels; i++)
        {
            // Two barrels sit at (0 - 0.5) * 0.34 = -0.17 and (1 - 0.5) * 0.34 = 0.17, the x
            // positions Weapon gives its muzzles. Change both together.
            float x = look.Barrels == 1 ? 0f : (i - 0.5f) * 0.34f;
            Cylinder(m, new Vector3(x, 0, 0.2f), new Vector3(x, 0, 1.6f), look.Bore, 6, look.Barrel, look.Trim);
            // The muzzle ring is wider than the tube and overlaps its last 0.15, ending at z 1.75,
            // just short of the muzzle nodes at 1.8.
            Cylinder(m, new Vector3(x, 0, 1.45f), new Vector3(x, 0, 1.75f), look.Bore * 1.35f, 6, look.Trim, look.Trim);
        }
        return m;
    }

    public static MeshBuilder Bullet(Look look)
    {
        var m = new MeshBuilder();
        // Longest along z, the axis the barrels run along.
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.22f, 0.22f, 0.6f), look.Shot);
        return m;
    }

    public static MeshBuilder Flash(Look look)
    {
        var m = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            // Six spikes, 60 degrees apart around z; the 0.8 in z tilts them all forward, and a
            // longer one in the trim colour points straight ahead.
            float a = MathF.Tau * i / 6f;
            Shapes.Spike(m, Vector3.Zero, new Vector3(MathF.Cos(a), MathF.Sin(a), 0.8f), 0.7f, look.Shot);
        }
        Shapes.Spike(m, Vector3.Zero, Vector3.UnitZ, 1.1f, look.Trim);
        return m;
    }

    /// <summary>
    /// Only the red, green and blue of the emission are used; its fourth component is dropped and
    /// written as 1.
    /// </summary>
    public static string Material(Vector4 emission) =>
        "{\n  \"shader\": \"Lit\",\n  \"keywords\": [\"_EMISSION\"],\n  \"colors\": {\n    \"_Color\": [1, 1, 1, 1],\n    \"_EmissionColor\": ["
        + F(emission.X) + ", " + F(emission.Y) + ", " + F(emission.Z) + ", 1]\n  },\n  \"floats\": {\n    \"_Glossiness\": 0.5\n  }\n}\n";

    /// <summary>
    /// Names are inserted without JSON escaping, so they must hold no quotes or backslashes.
    /// </summary>
    private static string Renderer(string mesh, string material) =>
        $$"""{ "type": "MeshRenderer", "fields": { "mesh": "Meshes/{{mesh}}", "material": "Materials/{{material}}" } }""";

    public static string Weapon(Look look)
    {
        string id = look.WeaponID.ToString(CultureInfo.InvariantCulture);
        // One node per barrel, matching the m_ChannelCount written below.
        string muzzles = look.Barrels == 1
            ? """{ "name": "Muzzle0", "position": [0, 0, 1.8] }"""
            : """{ "name": "Muzzle0", "position": [-0.17, 0, 1.8] }, { "name": "Muzzle1", "position": [0.17, 0, 1.8] }""";
        // The fields text is pasted in after a comma, so it must be a non-empty list of JSON
        // members without outer braces. The bullet and flash names must match those in
        // BulletTemplate and FlashTemplate.
        string Cast(string behaviour, int skill, int unit, string fields) =>
            $$"""
                { "name": "{{behaviour}}", "components": [
                    { "type": "WeaponSkillBahaviour", "fields": { "id": {{skill}} } },
                    { "type": "AmmoCast", "fields": { "id": {{unit}}, "bulletTemplate": "Bullet{{id}}", "muzzleName": "Flash{{id}}", {{fields}} } } ] }
            """;
        // Like Cast but without a bullet or muzzle flash of its own; everything beyond the unit id
        // comes from the fields text.
        string Skill(string behaviour, int skill, int unit, string fields) =>
            $$"""
                { "name": "{{behaviour}}", "components": [
                    { "type": "WeaponSkillBahaviour", "fields": { "id": {{skill}} } },
                    { "type": "AmmoCast", "fields": { "id": {{unit}}, {{fields}} } } ] }
            """;
        // Weapon 11001 gets skills 11001, 11002 and 11003 with units 110011, 110012 and 110013.
        int s = look.WeaponID;
        // TurretMotion's clips address the node path "Base/Barrel" and write its y as 0.55 plus an
        // offset, so renaming these nodes or moving the barrel means changing the clips too.
        return $$"""
            { "name": "W{{id}}",
              "components": [
                { "type": "WeaponSkillController" },
                { "type": "Animator", "fields": { "controller": "Weapons/Turret{{id}}" } },
                { "type": "WeaponAnim", "fields": { "m_ChannelCount": {{look.Barrels}} } },
                { "type": "WeaponTurret", "fields": { "m_VerticalSpeed": 10, "m_HorizontalSpeed": 10 } },
                { "type": "WeaponPlayerController" },
                { "type": "PlayerWeaponInput" } ],
              "children": [
                { "name": "Base", "layer": 13, "components": [ {{Renderer("Turret" + id + "Base", "Turret" + id)}} ],
                  "children": [
                    { "name": "Barrel", "layer": 13, "position": [0, 0.55, 0], "components": [ {{Renderer("Turret" + id + "Barrel", "Turret" + id)}} ],
                      "children": [ {{muzzles}} ] } ] },
            {{Cast("Default", s, s * 10 + 1, "\"number\": 1, \"rate\": 0.25")}},
            {{Skill("SkillA", s + 1, s * 10 + 2, AmmoArt.SkillCast(s, 'A'))}},
            {{Skill("SkillB", s + 2, s * 10 + 3, AmmoArt.SkillCast(s, 'B'))}} ] }

            """;
    }

    /// <summary>
    /// The weapon's display model for the selection panel's stage: the turret alone, turned to show its barrel and
    /// scaled to canvas units under a node of its own (the panel resets the model's own pose when it places it).
    /// </summary>
    public static string DisplayModel(Look look)
    {
        string id = look.WeaponID.ToString(CultureInfo.InvariantCulture);
        // Reuses the weapon's meshes and material but has no muzzles, animator or weapon
        // components. The barrel's 0.55 offset repeats the one in Weapon.
        return $$"""
            { "name": "M{{id}}",
              "children": [
                { "name": "Model", "rotation": [-15, 35, 0], "scale": [60, 60, 60],
                  "children": [
                    { "name": "Base", "components": [ {{Renderer("Turret" + id + "Base", "Turret" + id)}} ],
                      "children": [
                        { "name": "Barrel", "position": [0, 0.55, 0], "components": [ {{Renderer("Turret" + id + "Barrel", "Turret" + id)}} ] } ] } ] } ] }

            """;
    }

    /// <summary>A plain bullet: it dies at its first fish (its life listens to the trigger after the bullet, so the hit is gathered first).</summary>
    public static string BulletTemplate(Look look)
    {
        string id = look.WeaponID.ToString(CultureInfo.InvariantCulture);
        return $$"""
            { "name": "Bullet{{id}}",
              "components": [
                { "type": "WeaponBullet", "fields": { "sendHitRate": 1 } },
                { "type": "TriggerLife", "fields": { "maxLifeTime": 2.5 } },
                { "type": "WeaponTranslate", "fields": { "speed": {{F(look.BulletSpeed)}} } },
                { "type": "Physics.SphereCollider", "fields": { "radius": 0.6, "bluntFrame": 0 } } ],
              "children": [ { "name": "Body", "components": [ {{Renderer("Bullet" + id, "Shot" + id)}} ] } ] }

            """;
    }

    public static string FlashTemplate(Look look)
    {
        string id = look.WeaponID.ToString(CultureInfo.InvariantCulture);
        // The flash shares the "Shot" material with the bullet, so one material per weapon serves
        // both.
        return $$"""
            { "name": "Flash{{id}}",
              "components": [ { "type": "EffectRevert", "fields": { "m_RevertDelay": 120 } } ],
              "children": [ { "name": "Body", "components": [ {{Renderer("Flash" + id, "Shot" + id)}} ] } ] }

            """;
    }

    /// <summary>Adds the weapons' bullets (eight made ahead, up to 200) and flashes (four, up to 40) to the default pool.</summary>
    public static void AddToPool(System.Text.Json.Nodes.JsonObject config)
    {
        // The configuration must already hold a first pool with all three arrays; a missing one
        // throws here. Entries are added without looking for existing ones, so a second call on
        // the same object duplicates them.
        var pool = (System.Text.Json.Nodes.JsonObject)config["pools"]![0]!;
        var effects = (System.Text.Json.Nodes.JsonArray)pool["effects"]!;
        var bases = (System.Text.Json.Nodes.JsonArray)pool["baseCount"]!;
        var maxes = (System.Text.Json.Nodes.JsonArray)pool["maxCount"]!;
        foreach (var look in All)
        {
            foreach (var (kind, made, most) in new[] { ("Bullet", 8, 200), ("Flash", 4, 40) })
            {
                // The three arrays are matched by position, so each effect needs exactly one entry
                // in every one. Weapon 11001 adds "Effects/Bullet11001.template" with 8 and 200,
                // then its flash with 4 and 40.
                effects.Add("Effects/" + kind + look.WeaponID.ToString(CultureInfo.InvariantCulture) + ".template");
                bases.Add(made);
                maxes.Add(most);
            }
        }
    }
}
