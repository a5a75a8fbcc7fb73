using System.Globalization;
using System.Text;
using FishArt;

// Writes the sample fish meshes, materials and voices under the content folder: content/Meshes/Fish<type>.mesh,
// content/Materials/Fish<type>.material and content/Sounds/Voice_FS<type>_Appear.wav and _DEATH.wav. The output is
// deterministic; run it again after changing a design.
string content = args.Length > 0 ? args[0] : FindContent();
var utf8 = new UTF8Encoding(false);
foreach (var design in FishDesigns.All)
{
    string name = "Fish" + design.Type.ToString(CultureInfo.InvariantCulture);
    var mesh = design.Build();
    Save(Path.Combine(content, "Meshes", name + ".mesh"), mesh.ToJson(name));
    Save(Path.Combine(content, "Materials", name + ".material"), Material(design));
    Console.WriteLine($"{name}: {mesh.TriangleCount} triangles, {design.Description}");
}
for (int i = 0; i < FishDesigns.All.Length; i++)
{
    string type = FishDesigns.All[i].Type.ToString(CultureInfo.InvariantCulture);
    SaveBytes(Path.Combine(content, "Sounds", "Voice_FS" + type + "_Appear.wav"), Voices.Appear(i));
    SaveBytes(Path.Combine(content, "Sounds", "Voice_FS" + type + "_DEATH.wav"), Voices.Death(i));
}
return 0;

string Material(FishDesign d)
{
    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    var sb = new StringBuilder();
    sb.Append("{\n  \"shader\": \"Lit\",\n  \"colors\": {\n    \"_Color\": [1, 1, 1, 1]");
    if (d.Emission is { } e) sb.Append($",\n    \"_EmissionColor\": [{F(e.X)}, {F(e.Y)}, {F(e.Z)}, {F(e.W)}]");
    sb.Append("\n  },\n  \"floats\": {\n");
    sb.Append($"    \"_Glossiness\": {F(d.Gloss)},\n    \"_WaveAmplitude\": {F(d.WaveAmplitude)},\n    \"_WaveFrequency\": {F(d.WaveFrequency)},\n    \"_WaveSpeed\": {F(d.WaveSpeed)}\n  }}");
    if (d.Emission != null) sb.Append(",\n  \"keywords\": [\"_EMISSION\"]");
    sb.Append("\n}\n");
    return sb.ToString();
}

void Save(string path, string text) => SaveBytes(path, utf8.GetBytes(text));

void SaveBytes(string path, byte[] bytes)
{
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    string temp = path + ".tmp";
    File.WriteAllBytes(temp, bytes);
    File.Move(temp, path, true);
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "FishingClient.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("Run from inside the repository or give the content folder.");
}
