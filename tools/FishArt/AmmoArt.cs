/*
 * Generates the ammunition of the sample weapons: meshes built in code, effect templates written
 * as JSON text, launcher fields for the skills, and entries for the effect pool. Meshes and
 * Templates each take one weapon's look and choose their output by its WeaponID, while AddToPool
 * runs Templates over all looks to learn which names to register. The pieces are tied together
 * only by name: a template names its mesh, its material, its impact effect and sometimes another
 * template as plain text, and SkillCast names the template to launch. Renaming one therefore means
 * changing each string that mentions it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace FishArt;

/// <summary>
/// The skills' ammunition of the sample weapons: meshes (missile, pellet, lightning ball, strike column, mine, impact
/// burst), their effect templates, the skill behaviours of the weapon models, and their place in the battle pool.
/// Ice: a spread of five pellets (A) and a caster of guided missiles (B); thunder: a lightning ball (A) and a strike
/// from above (B); fire: a flame stream (A) and a field of sinking mines (B).
/// </summary>
internal static class AmmoArt
{
    /// <summary>
    /// Writes at most three decimals and always a point, whatever the machine's culture, so the
    /// result is a valid JSON number: 0.35 gives "0.35", 5 gives "5", and 0.0004 is rounded to "0".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static TurretArt.Look Look(int weapon) => TurretArt.All.First(l => l.WeaponID == weapon);

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and only double braces are filled in.
    /// The result is one component object without a trailing comma, ready to be placed inside a
    /// components array.
    /// </summary>
    private static string Renderer(string mesh, string material) =>
        $$"""{ "type": "MeshRenderer", "fields": { "mesh": "Meshes/{{mesh}}", "material": "Materials/{{material}}" } }""";

    public static MeshBuilder Missile(TurretArt.Look look)
    {
        var m = new MeshBuilder();
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.55f), look.Shot);
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns put the fins at 0, 90, 180 and 270 degrees; the negative z in their
            // direction sweeps them backwards along the body's long axis.
            float a = MathF.Tau * i / 4f;
            Shapes.Spike(m, new Vector3(0, 0, -0.35f), new Vector3(MathF.Cos(a), MathF.Sin(a), -0.6f), 0.3f, look.Trim);
        }
        return m;
    }

    /// <summary>The ice cannon's giant shell: a long crystal with a crown of shards round its waist and four fins.</summary>
    public static MeshBuilder Shell(TurretArt.Look look)
    {
        var m = new MeshBuilder();
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.45f, 0.45f, 1.3f), look.Shot);
        for (int i = 0; i < 6; i++)
        {
            // Six shards, 60 degrees apart, lean forward with z 0.5, the opposite way to the fins
            // added below.
            float a = MathF.Tau * i / 6f;
            Shapes.Spike(m, new Vector3(0, 0, 0.1f), new Vector3(MathF.Cos(a), MathF.Sin(a), 0.5f), 0.6f, look.Trim);
        }
        for (int i = 0; i < 4; i++)
        {
            // The extra half step puts the fins at 45, 135, 225 and 315 degrees, so none lines up
            // with a crown shard, which stand at multiples of 60.
            float a = MathF.Tau * (i + 0.5f) / 4f;
            Shapes.Spike(m, new Vector3(0, 0, -0.8f), new Vector3(MathF.Cos(a), MathF.Sin(a), -0.7f), 0.7f, look.Trim);
        }
        return m;
    }

    /// <summary>Ice grown round a struck fish: shards pointing every way from a pale core.</summary>
    public static MeshBuilder Frost(TurretArt.Look look)
    {
        var m = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            float a = MathF.Tau * i / 14f;
            // The tilt cycles through -0.7, 0 and 0.7 while length and colour alternate with every
            // shard, so the combined pattern repeats only after six: shard 0 is long and tilted
            // back, shard 1 short and level, shard 2 long and tilted forward.
            float z = (i % 3 - 1) * 0.7f;
            Shapes.Spike(m, Vector3.Zero, new Vector3(MathF.Cos(a), MathF.Sin(a), z), i % 2 == 0 ? 1.6f : 1.1f, i % 2 == 0 ? look.Trim : look.Shot);
        }
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), look.Trim);
        return m;
    }

    /// <summary>
    /// A bare gem without spikes. Its template is a part: Spread11002 refers to it by path and asks
    /// for five.
    /// </summary>
    public static MeshBuilder Pellet(TurretArt.Look look)
    {
        var m = new MeshBuilder();
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.35f), look.Shot);
        return m;
    }

    public static MeshBuilder Ball(TurretArt.Look look)
    {
        var m = new MeshBuilder();
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.35f, 0.35f, 0.35f), look.Shot);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            // Even spikes tilt to z -0.3 and odd ones to 0.3, which gives the flat ring of eight
            // some depth.
            Shapes.Spike(m, Vector3.Zero, new Vector3(MathF.Cos(a), MathF.Sin(a), (i % 2) * 0.6f - 0.3f), 0.55f, look.Trim);
        }
        return m;
    }

    /// <summary>A standing column of light from below the water line to the top of the view.</summary>
    public static MeshBuilder Column(TurretArt.Look look)
    {
        var m = new MeshBuilder();
        // The x offsets swing from side to side while z stays 0, so the column bends in a single
        // plane.
        var points = new[] { new Vector3(0, -6, 0), new Vector3(0.5f, -2, 0), new Vector3(-0.4f, 2, 0), new Vector3(0.3f, 5, 0), new Vector3(0, 9, 0) };
        Shapes.Tube(m, points, 1.1f, look.Shot);
        // Forked bolts from the column's sides, down towards the water.
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            // Each bolt starts 1.8 lower than the one before: 6, 4.2, 2.4, 0.6, -1.2 and -3. It
            // then falls by 1.4 and 1.8, so the last one ends at -6.2, just under the column's
            // foot at -6.
            var from = new Vector3(0, 6 - i * 1.8f, 0);
            var mid = from + new Vector3(MathF.Cos(a) * 2.2f, -1.4f, MathF.Sin(a) * 2.2f);
            // The second stretch is turned by 0.6 radians, about 34 degrees, from the first, which
            // makes the kink in the bolt.
            var end = mid + new Vector3(MathF.Cos(a + 0.6f) * 2.4f, -1.8f, MathF.Sin(a + 0.6f) * 2.4f);
            Shapes.Tube(m, new[] { from, mid, end }, 0.28f, look.Trim);
        }
        return m;
    }

    public static MeshBuilder Mine(TurretArt.Look look)
    {
        var m = new MeshBuilder();
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.25f, 0.25f, 0.25f), look.Base);
        for (int i = 0; i < 6; i++)
        {
            // One spike for each direction of the three axes. The default arm stands for index 5,
            // so raising the loop count would only stack more spikes on -Z.
            var n = i switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, 3 => -Vector3.UnitY, 4 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            Shapes.Spike(m, n * 0.2f, n, 0.22f, look.Trim);
        }
        return m;
    }

    /// <summary>
    /// Built for every weapon in its own colours. Long shot-coloured spikes alternate with short
    /// trim-coloured ones, and the z tilt cycles through -0.4, 0 and 0.4 so that the burst is not
    /// flat.
    /// </summary>
    public static MeshBuilder Impact(TurretArt.Look look)
    {
        var m = new MeshBuilder();
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10f;
            Shapes.Spike(m, Vector3.Zero, new Vector3(MathF.Cos(a), MathF.Sin(a), (i % 3 - 1) * 0.4f), i % 2 == 0 ? 1.1f : 0.7f, i % 2 == 0 ? look.Shot : look.Trim);
        }
        Shapes.Gem(m, Vector3.Zero, new Vector3(0.35f, 0.35f, 0.35f), look.Trim);
        return m;
    }

    /// <summary>The meshes of one weapon's ammunition, by name.</summary>
    public static IEnumerable<(string Name, MeshBuilder Mesh)> Meshes(TurretArt.Look look)
    {
        // The weapon number ends every mesh name, as in "Impact11001"; Templates builds the same
        // names for its renderers, so both must keep the same pattern.
        string id = look.WeaponID.ToString(CultureInfo.InvariantCulture);
        yield return ("Impact" + id, Impact(look));
        // There is no default case: a weapon not listed here gets its impact mesh and nothing
        // else, without an error, whereas SkillCast throws for an unknown weapon.
        switch (look.WeaponID)
        {
            case 11001:
                yield return ("Pellet" + id, Pellet(look));
                yield return ("Missile" + id, Missile(look));
                yield return ("Shell" + id, Shell(look));
                yield return ("Frost" + id, Frost(look));
                break;
            case 12001:
                yield return ("Ball" + id, Ball(look));
                yield return ("Column" + id, Column(look));
                break;
            case 13001:
                yield return ("Mine" + id, Mine(look));
                break;
        }
    }

    /// <summary>The effect templates of one weapon's ammunition (pooled ones and parts), by file name.</summary>
    public static IEnumerable<(string Name, string Template)> Templates(TurretArt.Look look)
    {
        string id = look.WeaponID.ToString(CultureInfo.InvariantCulture);
        // Name of the material shared by all of this weapon's renderers, for example "Shot12001",
        // which Renderer turns into "Materials/Shot12001".
        string shot = "Shot" + id;
        // The blank line before the closing quotes is part of the text and makes the template end
        // with a line break; the indentation up to those quotes is stripped.
        yield return ("Impact" + id, $$"""
            { "name": "Impact{{id}}",
              "components": [ { "type": "EffectRevert", "fields": { "m_RevertDelay": 350 } } ],
              "children": [ { "name": "Body", "components": [ {{Renderer("Impact" + id, shot)}} ] } ] }

            """);
        switch (look.WeaponID)
        {
            case 11001:
                // Only a body, with no behaviour or lifetime of its own. Pooled keeps it out of
                // the pool by its prefix.
                yield return ("Pellet" + id, $$"""
                    { "name": "Pellet{{id}}", "children": [ { "name": "Body", "components": [ {{Renderer("Pellet" + id, shot)}} ] } ] }

                    """);
                // The bullet path must match the pellet template yielded just above. The numbers
                // hang together: m_Velocity 40 times m_LifeTime 0.9 is 36, the value given as
                // m_RaycastAdvance.
                yield return ("Spread11002", $$"""
                    { "name": "Spread11002",
                      "components": [
                        { "type": "WeaponBurstGunAttack", "fields": { "ImpactEffectName": "Impact{{id}}", "bulletNum": 5, "bullet": "Effects/Pellet{{id}}",
                          "offset": [0.22, 0.08, 0], "m_Velocity": 40, "m_LifeTime": 0.9, "m_RaycastAdvance": 36, "exploreCheckRange": 1 } } ] }

                    """);
                // The giant shells trail frost, and each fish they strike is caught in ice for a moment.
                yield return ("Missile11003", $$"""
                    { "name": "Missile11003",
                      "components": [
                        { "type": "WeaponMissile", "fields": { "ImpactEffectName": "Frost{{id}}", "m_Velocity": 14, "m_AlignSpeed": 6, "m_LifeTime": 3,
                          "m_DetonationDistance": 1, "exploreCheckRange": 1.5 } },
                        { "type": "TrailRenderer", "fields": { "time": 0.35, "minVertexDistance": 0.2, "startWidth": 1.1, "endWidth": 0,
                          "startColor": { "r": 0.8, "g": 0.97, "b": 1, "a": 0.9 }, "endColor": { "r": 0.3, "g": 0.6, "b": 1, "a": 0 }, "blend": "Additive" } },
                        { "type": "TrailRendererClear" } ],
                      "children": [ { "name": "Body", "components": [ {{Renderer("Shell" + id, shot)}} ] },
                        { "name": "Snow", "components": [ {{Particles("SoftDot", "Sphere", 0.4f, (0.3f, 0.5f), (0.2f, 0.6f), (0.2f, 0.45f), (0.85f, 0.95f, 1f, 0.8f), 30, "World")}} ] } ] }

                    """);
                // Named as the impact effect of Missile11003 in place of the plain impact. Flakes
                // and ring have a rate of 0 and a burst, so they are emitted once, 24 and 1
                // particles, instead of streaming.
                yield return ("Frost" + id, $$"""
                    { "name": "Frost{{id}}",
                      "components": [ { "type": "EffectRevert", "fields": { "m_RevertDelay": 1600 } } ],
                      "children": [ { "name": "Ice", "components": [ {{Renderer("Frost" + id, shot)}} ] },
                        { "name": "Flakes", "components": [ {{Particles("Streak", "Sphere", 1.2f, (0.6f, 1.2f), (0.3f, 1f), (0.25f, 0.5f), (0.9f, 0.97f, 1f, 1f), 0, "World", burst: 24, duration: 1.5f)}} ] },
                        { "name": "Ring", "components": [ {{Particles("Ring", "Point", 0.1f, (0.6f, 0.6f), (0f, 0f), (3.5f, 3.5f), (0.7f, 0.9f, 1f, 0.8f), 0, "Local", burst: 1, duration: 1f)}} ] } ] }

                    """);
                // Names Missile11003 as the ammunition to cast. The duration of 2.4 holds eight
                // intervals of 0.3, and the AmmoLife of 3 outlasts it; keep it longer when
                // changing either, or the caster's life would end before its casting time.
                yield return ("Caster11003", $$"""
                    { "name": "Caster11003",
                      "components": [
                        { "type": "WeaponCast", "fields": { "ImpactEffectName": "Impact{{id}}", "castAmmoTemplate": "Missile11003", "interval": 0.3,
                          "duration": 2.4 } },
                        { "type": "Physics.SphereCollider", "fields": { "radius": 20, "bluntFrame": 0.1 } },
                        { "type": "AmmoLife", "fields": { "lifeTime": 3 } } ],
                      "children": [ { "name": "ColdBurst", "components": [ {{Particles("SoftDot", "Cone", 0.3f, (0.5f, 0.8f), (6f, 10f), (0.8f, 1.6f), (0.75f, 0.92f, 1f, 0.6f), 25, "World")}} ] } ] }

                    """);
                break;
            case 12001:
                // Text of one child object, inserted six times into the ball template below, so a
                // change here reaches all six lines.
                string line = $$"""
                    { "name": "Line", "components": [
                        { "type": "LineRenderer", "fields": { "useWorldSpace": false, "positions": [[0, 0, 0], [0, 0, 1]],
                          "startWidth": 0.45, "endWidth": 0.3, "startColor": { "r": 1, "g": 0.95, "b": 0.5, "a": 1 },
                          "endColor": { "r": 0.7, "g": 0.6, "b": 1, "a": 0.9 } } },
                        { "type": "YJ.Trs.TrackLineRenderer" } ] }
                    """;
                // The joined copies follow the Body child after a comma, so at least one copy is
                // needed for the children array to stay valid JSON.
                yield return ("Ball12002", $$"""
                    { "name": "Ball12002",
                      "components": [
                        { "type": "WeaponBeamBall", "fields": { "ImpactEffectName": "Impact{{id}}", "exposureRange": 4.5, "attackDelay": 0.2,
                          "bulletInterval": 600, "hitInterval": 0.2, "max_Velocity": 24, "min_Velocity": 3, "a": 16 } },
                        { "type": "BulletAOE", "fields": { "attackCount": 4 } },
                        { "type": "AmmoLife", "fields": { "lifeTime": 3.2 } } ],
                      "children": [ { "name": "Body", "components": [ {{Renderer("Ball" + id, shot)}} ] },
                        {{string.Join(", ", Enumerable.Repeat(line.Trim(), 6))}} ] }

                    """);
                // Three particle children surround the column. The Bolts child is turned by 90
                // degrees about x, so its 36 by 16 by 1 box lies level as a thin sheet above the
                // scene. Storm has an alpha of 0.45 and so gets the Alpha blend from Particles,
                // while Flashes at 0.7 gets Additive.
                yield return ("Satellite12003", $$"""
                    { "name": "Satellite12003",
                      "components": [
                        { "type": "WeaponSatelliteGun", "fields": { "ImpactEffectName": "Impact{{id}}", "limit": 4, "exposureRange": 1.6, "sendHitRate": 0.8 } },
                        { "type": "BulletAOE", "fields": { "attackCount": 5 } },
                        { "type": "AmmoLife", "fields": { "lifeTime": 5.2 } } ],
                      "children": [ { "name": "Core", "components": [ {{Renderer("Column" + id, shot)}} ] },
                        { "name": "AttackOrigin", "position": [0, 7, 0] },
                        { "name": "Storm", "position": [0, 9, 0], "components": [ {{Particles("SoftDot", "Box", 1f, (1.5f, 2.5f), (0.1f, 0.4f), (5f, 8f), (0.25f, 0.2f, 0.45f, 0.45f), 14, "Local", box: "[40, 3, 16]")}} ] },
                        { "name": "Bolts", "position": [0, 10, 0], "rotation": [90, 0, 0], "components": [ {{Particles("Streak", "Box", 1f, (0.25f, 0.4f), (28f, 40f), (0.5f, 0.9f), (1f, 0.95f, 0.6f, 1f), 60, "World", box: "[36, 16, 1]")}} ] },
                        { "name": "Flashes", "position": [0, 1, 0], "components": [ {{Particles("SoftDot", "Box", 1f, (0.12f, 0.25f), (0f, 0.2f), (5f, 9f), (0.85f, 0.8f, 1f, 0.7f), 18, "World", box: "[36, 8, 12]")}} ] } ] }

                    """);
                break;
            case 13001:
                // The particle fields are written out here because Particles fixes maxParticles at
                // 256 and always adds a fade. At a rate of 12 and a life of at most 0.6, about 7
                // particles are alive at once, well under the limit of 32.
                yield return ("Mine" + id, $$"""
                    { "name": "Mine{{id}}",
                      "children": [ { "name": "Body", "components": [ {{Renderer("Mine" + id, shot)}} ] },
                        { "name": "tong01", "components": [ { "type": "ParticleSystem", "fields": { "look": "SoftDot", "blend": "Additive", "shape": "Sphere",
                          "radius": 0.15, "startLifetime": { "X": 0.4, "Y": 0.6 }, "startSpeed": { "X": 0.2, "Y": 0.5 }, "startSize": { "X": 0.15, "Y": 0.3 },
                          "startColor": { "r": 1, "g": 0.6, "b": 0.2, "a": 0.8 }, "rateOverTime": 12, "maxParticles": 32 } } ] } ] }

                    """);
                // The flame needs an angle, a second start colour and a size over lifetime, which
                // Particles cannot write. A rate of 70 with a life of up to 0.75 keeps about 53
                // particles alive, so the limit of 128 leaves room.
                yield return ("Stream13002", $$"""
                    { "name": "Stream13002",
                      "components": [
                        { "type": "WeaponParticle", "fields": { "ImpactEffectName": "Impact{{id}}", "raycastAdvance": 2, "interval": 0.5 } },
                        { "type": "BulletAOE", "fields": { "attackCount": 5 } },
                        { "type": "AmmoLife", "fields": { "lifeTime": 2.6 } } ],
                      "children": [ { "name": "Flame", "components": [ { "type": "ParticleSystem", "fields": { "look": "SoftDot", "blend": "Additive",
                          "shape": "Cone", "radius": 0.15, "angle": 10, "duration": 2, "looping": true, "rateOverTime": 70, "simulationSpace": "World",
                          "startLifetime": { "X": 0.55, "Y": 0.75 }, "startSpeed": { "X": 16, "Y": 20 }, "startSize": { "X": 0.35, "Y": 0.7 },
                          "startColor": { "r": 1, "g": 0.55, "b": 0.15, "a": 0.9 }, "startColor2": { "r": 1, "g": 0.85, "b": 0.3, "a": 0.9 },
                          "sizeOverLifetime": { "X": 0.6, "Y": 1.6 }, "maxParticles": 128 } } ] } ] }

                    """);
                // Refers to the mine template above by path. The AmmoLife of 7 equals the duration
                // of 1 plus the mines' lifeTime of 6, so the three values should be changed
                // together.
                yield return ("Mines13003", $$"""
                    { "name": "Mines13003",
                      "components": [
                        { "type": "WeaponMineArray", "fields": { "ImpactEffectName": "Impact{{id}}", "range": 5, "speedRange": [0.25, 0.7], "genPos": [0, 4.5, 14],
                          "duration": 1, "genNum": 10, "lifeTime": 6, "checkRange": 0.8, "exploreRange": 1.8, "bullet": "Effects/Mine{{id}}",
                          "exploreDelay": 0.4 } },
                        { "type": "AmmoLife", "fields": { "lifeTime": 7 } } ] }

                    """);
                break;
        }
    }

    /// <summary>
    /// Builds one ParticleSystem component as JSON text. Each pair becomes the X and Y of its
    /// field, lower value first in all calls here. Every system made this way fades from full alpha
    /// to none over a particle's life.
    /// </summary>
    private static string Particles(string look, string shape, float radius, (float, float) life, (float, float) speed, (float, float) size,
        (float R, float G, float B, float A) color, float rate, string space, int burst = 0, float duration = 5f, string? box = null)
    {
        // The fragment starts with a comma because it is spliced in after the duration value. A
        // burst of 24 adds looping false and one burst at time 0; a burst of 0 adds nothing, which
        // leaves looping to the component's own default.
        string bursts = burst > 0 ? $", \"looping\": false, \"bursts\": [{{ \"time\": 0, \"count\": {burst} }}]" : "";
        // The box is inserted unchanged, so the caller must pass a JSON array such as "[40, 3,
        // 16]".
        string boxSize = box != null ? ", \"boxSize\": " + box : "";
        // Only a soft dot with an alpha below 0.5 is blended normally; exactly 0.5, or another
        // look at any alpha, stays additive.
        string blend = look == "SoftDot" && color.A < 0.5f ? "Alpha" : "Additive";
        return $$"""{ "type": "ParticleSystem", "fields": { "look": "{{look}}", "blend": "{{blend}}", "shape": "{{shape}}", "radius": {{F(radius)}}, "duration": {{F(duration)}}{{bursts}}{{boxSize}}, "rateOverTime": {{F(rate)}}, "startLifetime": { "X": {{F(life.Item1)}}, "Y": {{F(life.Item2)}} }, "startSpeed": { "X": {{F(speed.Item1)}}, "Y": {{F(speed.Item2)}} }, "startSize": { "X": {{F(size.Item1)}}, "Y": {{F(size.Item2)}} }, "startColor": { "r": {{F(color.R)}}, "g": {{F(color.G)}}, "b": {{F(color.B)}}, "a": {{F(color.A)}} }, "colorOverLifetime": [{ "r": 1, "g": 1, "b": 1, "a": 1 }, { "r": 1, "g": 1, "b": 1, "a": 0 }], "simulationSpace": "{{space}}", "maxParticles": 256 } }""";
    }

    /// <summary>The launcher fields of a weapon's skill behaviour (A or B).</summary>
    public static string SkillCast(int weapon, char skill) => (weapon, skill) switch
    {
        (11001, 'A') => "\"bulletTemplate\": \"Spread11002\", \"muzzleName\": \"Flash11001\", \"number\": 1, \"rate\": 0.2",
        (11001, 'B') => "\"bulletTemplate\": \"Caster11003\", \"muzzleName\": \"Flash11001\", \"number\": 1, \"rate\": 0.2",
        (12001, 'A') => "\"bulletTemplate\": \"Ball12002\", \"muzzleName\": \"Flash12001\", \"number\": 1, \"rate\": 0.2",
        (12001, 'B') => "\"bulletTemplate\": \"Satellite12003\", \"muzzleName\": \"Flash12001\", \"number\": 1, \"rate\": 0.2",
        (13001, 'A') => "\"bulletTemplate\": \"Stream13002\", \"muzzleName\": \"Flash13001\", \"number\": 1, \"rate\": 0.2",
        (13001, 'B') => "\"bulletTemplate\": \"Mines13003\", \"muzzleName\": \"Flash13001\", \"number\": 1, \"rate\": 0.2",
        _ => throw new ArgumentOutOfRangeException(nameof(weapon)),
    };

    /// <summary>The pooled ones (parts loaded by their ammunition stay out of the pool).</summary>
    private static bool Pooled(string name) => !name.StartsWith("Pellet", StringComparison.Ordinal) && !name.StartsWith("Mine1", StringComparison.Ordinal);

    /// <summary>Adds the ammunition and impact effects to the default pool: two made ahead, up to 20 (the missiles 40).</summary>
    public static void AddToPool(JsonObject config)
    {
        // Only the first pool is extended. It must already hold the effects, baseCount and
        // maxCount arrays, since nothing here creates them.
        var pool = (JsonObject)config["pools"]![0]!;
        // The three arrays run in parallel: the same index describes one effect in each, so every
        // effect adds exactly one entry to all three. Existing entries are not looked up, so
        // running this twice on one config lists each effect twice.
        var effects = (JsonArray)pool["effects"]!;
        var bases = (JsonArray)pool["baseCount"]!;
        var maxes = (JsonArray)pool["maxCount"]!;
        foreach (var look in TurretArt.All)
        {
            // Only the names are used and the template text is dropped. A template added to
            // Templates therefore joins the pool by itself unless Pooled rejects its name.
            foreach (var (name, _) in Templates(look))
            {
                // Skips the parts by prefix: "Mine1" matches Mine13001 but not Mines13003, which
                // does belong in the pool. A new template whose name starts with "Pellet" or
                // "Mine1" would be left out too.
                if (!Pooled(name)) continue;
                effects.Add("Effects/" + name + ".template");
                bases.Add(2);
                // Impact and frost effects share the missiles' higher limit: Missile11003,
                // Impact12001 and Frost11001 get 40, while Ball12002 gets 20.
                maxes.Add(name.StartsWith("Missile", StringComparison.Ordinal) || name.StartsWith("Impact", StringComparison.Ordinal) || name.StartsWith("Frost", StringComparison.Ordinal) ? 40 : 20);
            }
        }
    }
}
