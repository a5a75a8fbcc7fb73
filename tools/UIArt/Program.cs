using UIArt;

// Writes the UI art under the content folder: content/UI/Art/<name>.png and <name>.sprite for every piece. The
// output is deterministic; run it again after changing a piece.
string content = args.Length > 0 ? args[0] : FindContent();
string folder = Path.Combine(content, "UI", "Art");
foreach (var (name, bytes) in UIArtFiles.All())
{
    Directory.CreateDirectory(folder);
    string path = Path.Combine(folder, name);
    string temp = path + ".tmp";
    File.WriteAllBytes(temp, bytes);
    File.Move(temp, path, true);
}
foreach (var piece in UIArtDesigns.All) Console.WriteLine($"{piece.Name}: {piece.Width} x {piece.Height}, {piece.Description}");
return 0;

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "FishingClient.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("Run from inside the repository or give the content folder.");
}
