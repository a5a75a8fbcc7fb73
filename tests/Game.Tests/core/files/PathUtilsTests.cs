/*
 * Pins down the path helpers as tables of input and expected result. Each theory hands its rows
 * straight to one static PathUtils method, so the rows need no setup and don't depend on each
 * other.
 */
using QKg;

namespace Game.Tests.core.files;

public sealed class PathUtilsTests
{
    [Theory]
    [InlineData("a", "b", "a/b")]
    [InlineData("a/", "b", "a/b")]
    [InlineData("a", "/b", "/b")]
    [InlineData("", "b", "b")]
    [InlineData("a", "", "a")]
    public void CombineSlash(string p1, string p2, string expected) => Assert.Equal(expected, PathUtils.CombineSlash(p1, p2));

    /// <summary>
    /// A run of separators shrinks to its last one: a, slash, backslash keeps the backslash.
    /// </summary>
    [Theory]
    [InlineData("a/\\", "a\\")]
    [InlineData("a///", "a/")]
    [InlineData("a/", "a/")]
    [InlineData("/", "/")]
    public void FixTrailingDirectorySeparators(string input, string expected) =>
        Assert.Equal(expected, PathUtils.FixTrailingDirectorySeparators(input));

    /// <summary>
    /// Matching ignores case and must reach the end of the name, a question mark needs exactly one
    /// character, and plus, brackets and dot count literally.
    /// </summary>
    [Theory]
    [InlineData("*.TXT", "x.txt", true)]
    [InlineData("*.TXT", "x.txt.bak", false)]
    [InlineData("a?c", "abc", true)]
    [InlineData("a?c", "ac", false)]
    [InlineData("a+b(1).txt", "A+B(1).TXT", true)]
    public void WildcardToRegex(string pattern, string input, bool matches) =>
        Assert.Equal(matches, PathUtils.WildcardToRegex(pattern).IsMatch(input));

    /// <summary>
    /// An empty path stays empty even when a trailing slash is forced, since a lone slash would
    /// mean the root.
    /// </summary>
    [Theory]
    [InlineData("Data", true, "Data/")]
    [InlineData("Data/", true, "Data/")]
    [InlineData("Data", false, "Data")]
    [InlineData("", true, "")]
    public void NormalizeRelativePath(string input, bool force, string expected) =>
        Assert.Equal(expected, PathUtils.NormalizeRelativePath(input, force));

    [Theory]
    [InlineData(':', false)]
    [InlineData('\u001f', false)]
    [InlineData('/', true)]
    [InlineData('a', true)]
    public void IsValidCharacter(char c, bool valid) => Assert.Equal(valid, PathUtils.IsValidCharacter(c));
}
