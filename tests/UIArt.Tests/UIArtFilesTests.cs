/*
 * Checks that the art tool's output is repeatable and that the committed content/UI/Art folder
 * agrees with it. Both tests generate the files in memory through UIArtFiles.All; the folder test
 * then compares names, PNG pixels and the bytes of the other files, reading from the path that
 * FindRoot supplies.
 */
using EndToEnd.Tests;
using UIArt;

namespace UIArt.Tests;

public sealed class UIArtFilesTests
{
    private static readonly string s_Folder = Path.Combine(FindRoot(), "content", "UI", "Art");

    [Fact]
    public void TwoRuns_WriteTheSameBytes()
    {
        var first = UIArtFiles.All().ToArray();
        var second = UIArtFiles.All().ToArray();
        // Comparing names first also proves equal counts, so the index into second below stays in
        // range and pairs the same file.
        Assert.Equal(first.Select(f => f.Name), second.Select(f => f.Name));
        for (int i = 0; i < first.Length; i++) Assert.True(first[i].Bytes.AsSpan().SequenceEqual(second[i].Bytes), first[i].Name + " differs between runs");
    }

    // The committed art is what the tool writes: same files, same sprite files, same pixels. PNGs are compared by their
    // pixels, so another runtime's deflate does not count as a change.
    [Fact]
    public void ContentFolder_HoldsExactlyWhatTheToolWrites()
    {
        var written = UIArtFiles.All().ToDictionary(f => f.Name, f => f.Bytes);
        var committed = Directory.GetFiles(s_Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Both sides are sorted ordinally, so listing order is irrelevant, while a missing or an
        // extra file fails.
        Assert.Equal(written.Keys.Order(StringComparer.Ordinal), committed!);

        foreach (var piece in UIArtDesigns.All)
        {
            var image = PngImage.Read(Path.Combine(s_Folder, piece.Name + ".png"));
            Assert.Equal((piece.Width, piece.Height, 4), (image.Width, image.Height, image.Channels));
            Assert.True(image.Pixels.AsSpan().SequenceEqual(piece.Render()), piece.Name + ".png is not what the tool paints; run tools/UIArt");
        }
        foreach (var (name, bytes) in written.Where(f => !f.Key.EndsWith(".png", StringComparison.Ordinal)))
            Assert.True(File.ReadAllBytes(Path.Combine(s_Folder, name)).AsSpan().SequenceEqual(bytes), name + " is not what the tool writes; run tools/UIArt");
    }

    private static string FindRoot()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FishingClient.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests run from inside the repository.");
    }
}
