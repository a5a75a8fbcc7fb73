/*
 * Runs the INI key reader and writer against real files in the test environment's root folder.
 * Each test seeds p.ini with known text, makes the call, then compares both the returned number
 * and the resulting text. xUnit builds a new instance for each test case, so each one gets its own
 * CoreTestEnvironment, which Dispose releases.
 */
using System.Text;
using QKg;

namespace Game.Tests.core.files;

public sealed class IniUtilsTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// Row one asks for section B although the key stands under A, and gets alpha with length 5. In
    /// row two the builder already holds x, so def makes it xdef, yet the result is 3: it counts
    /// the appended text, not the whole builder.
    /// </summary>
    [Theory]
    [InlineData("[A]\r\nname=alpha\r\n[B]\r\nother=1\r\n", "", "alpha", 5)] // found whatever section it stands under
    [InlineData("", "x", "xdef", 3)] // absent: the default is appended
    public void Read_gives_the_key_or_appends_the_default(string content, string start, string expected, int length)
    {
        string file = Path.Combine(m_Env.Root, "p.ini");
        File.WriteAllText(file, content);
        var sb = new StringBuilder(start);
        Assert.Equal(length, IniUtils.GetPrivateProfileString("B", "name", "def", sb, 0, file));
        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void Write_adds_header_and_key_then_replaces_the_value()
    {
        string file = Path.Combine(m_Env.Root, "p.ini");
        File.WriteAllText(file, "");
        Assert.Equal(1, IniUtils.WritePrivateProfileString("S", "k", "1", file));
        Assert.Equal("[S]\r\nk=1\r\n", File.ReadAllText(file));
        IniUtils.WritePrivateProfileString("S", "k", "22", file);
        Assert.Equal("[S]\r\nk=22\r\n", File.ReadAllText(file));
    }

    [Fact]
    public void Write_replaces_the_file_instead_of_writing_into_it()
    {
        string file = Path.Combine(m_Env.Root, "p.ini");
        File.WriteAllText(file, "[S]\r\nk=old\r\n");
        // A reader holding the old file sees it whole: the new text went to another file that took its name.
        using var old = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        Assert.Equal(1, IniUtils.WritePrivateProfileString("S", "k", "new", file));

        Assert.Equal("[S]\r\nk=new\r\n", File.ReadAllText(file));
        Assert.Equal("[S]\r\nk=old\r\n", new StreamReader(old).ReadToEnd());
        // The pattern would also catch a leftover such as p.ini.tmp, so the single name shows that
        // no helper file stays behind.
        Assert.Equal(new[] { "p.ini" }, Directory.GetFiles(m_Env.Root, "*.ini*").Select(Path.GetFileName));
    }
}
