/*
 * Builds the sample content in memory and writes it below one root folder, the first argument or
 * else the folder FindContent locates. The design classes supply meshes, pictures, sounds and
 * templates; Material, LitMaterial and SoundTemplate put together the JSON written by hand. Text
 * goes through Save, which encodes it and hands it to SaveBytes, where binary data goes directly.
 * The groups of files can be written in any order, except that the effect pool must be filled by
 * both weapon classes before it is saved. An exception ends the run and leaves the files already
 * written in place.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using FishArt;

// Writes the sample fish meshes, materials and voices under the content folder: content/Meshes/Fish<type>.mesh,
// content/Materials/Fish<type>.material and content/Sounds/Voice_FS<type>_Appear.wav and _DEATH.wav; the battle's
// effect templates content/Effects/<name>.template and the gallery scene content/Scenes/EffectGallery.json; the crab
// skeleton (content/Effects/Skeletons/Crab.skeleton and .png) with its effect content/Effects/Crab.template; the turret
// models with their clips and animator set-ups (content/Weapons/Turret<weapon>.controller, Weapons/Anim), bullets, muzzle
// flashes and skill ammunition of the sample weapons (content/Weapons/W<weapon>.template and the display model
// M<weapon>.template, content/Effects/Bullet
// and Flash<weapon>.template with their meshes and materials); the effect pool configuration
// content/EffectPoolManagerCache/Battle.json naming all of those effects; the battle's scenery under content/Env
// (meshes and day and night materials) and its music and effect sounds, each sound with the one-shot template that
// plays it (content/Sounds/<name>.template). The output is deterministic; run it again
// after changing a design.
string content = args.Length > 0 ? args[0] : FindContent();
// Encodes without a byte order mark. Save captures this variable, so it has to be assigned before
// the first call to Save.
var utf8 = new UTF8Encoding(false);
foreach (var design in FishDesigns.All)
{
    // The same name goes into the mesh file's name, the mesh entry inside it and the material
    // file's name, so change it for all three together.
    string name = "Fish" + design.Type.ToString(CultureInfo.InvariantCulture);
    var mesh = design.Build();
    Save(Path.Combine(content, "Meshes", name + ".mesh"), mesh.ToJson(name));
    Save(Path.Combine(content, "Materials", name + ".material"), Material(design));
    Console.WriteLine($"{name}: {mesh.TriangleCount} triangles, {design.Description}");
}
// Counts by index because the voices are picked by a design's position in All, while the files are
// named by its Type. Reordering All can therefore give a fish type another voice.
for (int i = 0; i < FishDesigns.All.Length; i++)
{
    string type = FishDesigns.All[i].Type.ToString(CultureInfo.InvariantCulture);
    SaveBytes(Path.Combine(content, "Sounds", "Voice_FS" + type + "_Appear.wav"), Voices.Appear(i));
    SaveBytes(Path.Combine(content, "Sounds", "Voice_FS" + type + "_DEATH.wav"), Voices.Death(i));
    // The template refers to its clip by the bare name, so this name must equal that of the .wav
    // written above.
    Save(Path.Combine(content, "Sounds", "Voice_FS" + type + "_Appear.template"), SoundTemplate("Voice_FS" + type + "_Appear", "Effects", false));
    Save(Path.Combine(content, "Sounds", "Voice_FS" + type + "_DEATH.template"), SoundTemplate("Voice_FS" + type + "_DEATH", "Effects", false));
}
var indented = new System.Text.Json.JsonSerializerOptions { WriteIndented = true };
foreach (var (effectName, template) in EffectDesigns.All())
{
    // ToJsonString ends without a line break, so one is added to finish the file like the JSON
    // written by hand.
    Save(Path.Combine(content, "Effects", effectName + ".template"), template.ToJsonString(indented) + "\n");
    Console.WriteLine($"{effectName}: effect template");
}
Save(Path.Combine(content, "Scenes", "EffectGallery.json"), EffectDesigns.GalleryScene().ToJsonString(indented) + "\n");
// SkeletonPath is relative to the content folder and has no extension, so the picture and the
// skeleton end up side by side under one base name.
SaveBytes(Path.Combine(content, CrabArt.SkeletonPath + ".png"), UIArt.PngEncoder.Encode(CrabArt.Width, CrabArt.Height, CrabArt.Picture()));
Save(Path.Combine(content, CrabArt.SkeletonPath + ".skeleton"), CrabArt.Skeleton().ToJsonString(indented) + "\n");
Save(Path.Combine(content, "Effects", "Crab.template"), CrabArt.Effect().ToJsonString(indented) + "\n");
Console.WriteLine("Crab: skeleton, its picture and the effect that plays it");
// The whole array is built before the loop starts, so every tune is held in memory before the
// first of them is saved. The last two values go into the template as its output group and its
// loop flag.
foreach (var (sound, bytes, group, loop) in new (string, byte[], string, bool)[]
{
    ("Music_Battle", Tunes.BattleMusic(), "Music", true),
    ("AttackOpen", Tunes.AttackOpen(), "UI", false),
    ("AttackClose", Tunes.AttackClose(), "UI", false),
    ("Fire", Tunes.Fire(), "Effects", false),
    ("Bubble", Tunes.Bubble(), "Scene", false),
    ("Capture_Big", Tunes.CaptureBig(), "Skill", false),
})
{
    SaveBytes(Path.Combine(content, "Sounds", sound + ".wav"), bytes);
    Save(Path.Combine(content, "Sounds", sound + ".template"), SoundTemplate(sound, group, loop));
}
foreach (var (name, mesh) in new[] { ("Backdrop", Scenery.Backdrop()), ("Seabed", Scenery.Seabed()), ("LightShafts", Scenery.LightShafts()) })
{
    Save(Path.Combine(content, "Env", name + ".mesh"), mesh.ToJson(name));
    Console.WriteLine($"{name}: {mesh.TriangleCount} triangles");
}
foreach (var (name, night) in new[] { ("SeabedLightDay", false), ("SeabedLightNight", true) })
{
    // The size given to the encoder and to SeabedLightmap must agree: 128 by 128 pixels of four
    // bytes make 65,536 bytes.
    SaveBytes(Path.Combine(content, "Env", name + ".png"), UIArt.PngEncoder.Encode(128, 128, Scenery.SeabedLightmap(128, night)));
    Console.WriteLine($"{name}: light map");
}
// Day and night versions differ only in their colour. Queue 2000 is the value LitMaterial leaves
// out of the file; the light shafts below pass 3000 and are the only ones here with an emission
// colour.
Save(Path.Combine(content, "Env", "BackdropDay.material"), LitMaterial([1, 1, 1, 1], 2000, null));
Save(Path.Combine(content, "Env", "BackdropNight.material"), LitMaterial([0.45f, 0.52f, 0.8f, 1], 2000, null));
Save(Path.Combine(content, "Env", "SeabedDay.material"), LitMaterial([0.8f, 0.8f, 0.78f, 1], 2000, null));
Save(Path.Combine(content, "Env", "SeabedNight.material"), LitMaterial([0.45f, 0.5f, 0.75f, 1], 2000, null));
Save(Path.Combine(content, "Env", "LightShaft.material"), LitMaterial([0.75f, 0.95f, 1, 0.16f], 3000, [0.6f, 0.8f, 0.8f, 1]));
foreach (var look in TurretArt.All)
{
    // The weapon's number ties its files together: meshes, materials, templates, controller and
    // clips all carry it in their names.
    string id = look.WeaponID.ToString(CultureInfo.InvariantCulture);
    Save(Path.Combine(content, "Meshes", "Turret" + id + "Base.mesh"), TurretArt.Base(look).ToJson("Turret" + id + "Base"));
    Save(Path.Combine(content, "Meshes", "Turret" + id + "Barrel.mesh"), TurretArt.Barrel(look).ToJson("Turret" + id + "Barrel"));
    Save(Path.Combine(content, "Meshes", "Bullet" + id + ".mesh"), TurretArt.Bullet(look).ToJson("Bullet" + id));
    Save(Path.Combine(content, "Meshes", "Flash" + id + ".mesh"), TurretArt.Flash(look).ToJson("Flash" + id));
    Save(Path.Combine(content, "Materials", "Turret" + id + ".material"), TurretArt.Material(new System.Numerics.Vector4(0.05f, 0.05f, 0.08f, 1)));
    // Multiplying the vector scales all four components, W included.
    Save(Path.Combine(content, "Materials", "Shot" + id + ".material"), TurretArt.Material(look.Shot * 0.8f));
    Save(Path.Combine(content, "Weapons", "W" + id + ".template"), TurretArt.Weapon(look));
    Save(Path.Combine(content, "Weapons", "M" + id + ".template"), TurretArt.DisplayModel(look));
    Save(Path.Combine(content, "Weapons", "Turret" + id + ".controller"), TurretMotion.Controller(id));
    // Clips takes no weapon, so each turret gets the same set of clips, saved under its own number
    // with the state's name at the end.
    foreach (var (state, clip) in TurretMotion.Clips()) Save(Path.Combine(content, "Weapons", "Anim", "Turret" + id + state + ".anim"), clip);
    Save(Path.Combine(content, "Effects", "Bullet" + id + ".template"), TurretArt.BulletTemplate(look));
    Save(Path.Combine(content, "Effects", "Flash" + id + ".template"), TurretArt.FlashTemplate(look));
    foreach (var (name, mesh) in AmmoArt.Meshes(look)) Save(Path.Combine(content, "Meshes", name + ".mesh"), mesh.ToJson(name));
    foreach (var (name, template) in AmmoArt.Templates(look)) Save(Path.Combine(content, "Effects", name + ".template"), template);
    Console.WriteLine($"W{id}: turret, bullet, flash and the skills' ammunition of the {look.Name} weapon");
}
// One default pool lends the battle's effects and the weapons' own.
var pools = EffectDesigns.PoolConfig();
// Both calls add to the same JSON object, so they must come before the save below or the weapons'
// effects would be missing from the file.
TurretArt.AddToPool(pools);
AmmoArt.AddToPool(pools);
Save(Path.Combine(content, "EffectPoolManagerCache", "Battle.json"), pools.ToJsonString(indented) + "\n");
return 0;

// Joins the text without escaping, so names must hold no quotes or backslashes. "Fire" in group
// "Effects" gives the clip "Sounds/Fire" and the output "Effects"; the loop field is written only
// when it is true.
string SoundTemplate(string sound, string group, bool loop) =>
    "{\n  \"name\": \"" + sound + "\",\n  \"components\": [\n    { \"type\": \"AudioSource\", \"fields\": { \"clip\": \"Sounds/" + sound +
    "\", \"output\": \"" + group + "\"" + (loop ? ", \"loop\": true" : "") + " } }\n  ]\n}\n";

// Writes a material for the scenery. Each optional part brings its own comma, so the JSON stays
// valid with or without it.
string LitMaterial(float[] color, int queue, float[]? emission)
{
    // Keeps at most three decimals and drops trailing zeros, so 1 is written as "1" and 0.16 as
    // "0.16". The invariant culture matters: a decimal comma would split one number into two list
    // entries.
    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    var sb = new StringBuilder();
    sb.Append("{\n  \"shader\": \"Lit\",\n");
    if (queue != 2000) sb.Append("  \"renderQueue\": ").Append(queue).Append(",\n");
    sb.Append("  \"colors\": {\n    \"_Color\": [").AppendJoin(", ", color.Select(F)).Append(']');
    if (emission != null) sb.Append(",\n    \"_EmissionColor\": [").AppendJoin(", ", emission.Select(F)).Append(']');
    sb.Append("\n  },\n  \"floats\": {\n    \"_Glossiness\": 0\n  }");
    // The keyword is written under the same condition as the emission colour, so a file has both
    // or neither.
    if (emission != null) sb.Append(",\n  \"keywords\": [\"_EMISSION\"]");
    sb.Append("\n}\n");
    return sb.ToString();
}

// Writes a fish's material: the design supplies emission, gloss and swimming values, and the rest
// is the same for all fish. A design without emission gets black, so the key is present in every
// file.
string Material(FishDesign d)
{
    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    static string C(Vector4 c) => $"[{F(c.X)}, {F(c.Y)}, {F(c.Z)}, {F(c.W)}]";
    var colors = new (string, Vector4)[]
    {
        ("_Color", Vector4.One),
        ("_EmissionColor", d.Emission ?? new Vector4(0, 0, 0, 1)),
        // At rest the rim is off; the hit flash and the ice switch it on in copies of their own.
        ("_fresnelCol", new Vector4(1, 0, 0, 1)),
    };
    // A list of pairs keeps the order in the file fixed. The cycle length is 2 pi / WaveSpeed, so
    // a speed of 2 gives 3.142 seconds; WaveSpeed must not be zero, since infinity is not a JSON
    // number.
    var floats = new (string, float)[]
    {
        ("_Glossiness", d.Gloss),
        ("_WaveAmplitude", d.WaveAmplitude),
        ("_WaveFrequency", d.WaveFrequency),
        // One swim cycle of 2 pi / WaveSpeed seconds at speed 1.
        ("_AnimSpeed", 1f),
        ("_AnimOffset", 0f),
        ("_AnimDuration", MathF.Tau / d.WaveSpeed),
        ("_fresnelBase", 0f),
        ("_fresnelScale", 0f),
        ("_fresnelIndensity", 1.45f),
        // The hit struggle and the death run: a second long, swimming three times as fast when struck; dying, the
        // fish rises and rolls, drops back, swells and shrinks away.
        ("m_lifeTime", 1f),
        ("m_speedFactor", 3f),
        ("m_upt", 0.15f),
        ("m_downt", 0.35f),
        ("m_bigt", 0.6f),
        ("m_smallt", 0.8f),
        ("m_swimingt", 0.5f),
        ("m_bigFactor", 1.1f),
        ("m_up", 0.6f),
        ("m_down", -0.2f),
        ("m_rotateUp", 25f),
        ("m_rotateDown", -15f),
    };
    var sb = new StringBuilder();
    sb.Append("{\n  \"shader\": \"Fish\",\n  \"colors\": {\n");
    // AppendJoin puts the comma only between entries, so lines can be added to or removed from the
    // lists without leaving a stray one.
    sb.AppendJoin(",\n", colors.Select(c => $"    \"{c.Item1}\": {C(c.Item2)}"));
    sb.Append("\n  },\n  \"floats\": {\n");
    sb.AppendJoin(",\n", floats.Select(f => $"    \"{f.Item1}\": {F(f.Item2)}"));
    sb.Append("\n  }\n}\n");
    return sb.ToString();
}

void Save(string path, string text) => SaveBytes(path, utf8.GetBytes(text));

// Writes to a temporary file beside the target and then moves it over the old one. If writing
// fails, the previous file stays whole, though a .tmp file may be left behind.
void SaveBytes(string path, byte[] bytes)
{
    // Does nothing when the folder exists, so callers can name new subfolders freely. The path
    // must include a folder, as all paths built here do.
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    string temp = path + ".tmp";
    File.WriteAllBytes(temp, bytes);
    File.Move(temp, path, true);
}

// Climbs from the program's own folder, not the working directory, to the nearest parent holding
// the solution file. The content folder itself need not exist yet, because SaveBytes creates it.
static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "FishingClient.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("Run from inside the repository or give the content folder.");
}
