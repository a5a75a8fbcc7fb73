/*
 * Checks the INI reader and writer on real files in the temporary root of CoreTestEnvironment.
 * Reads append to the caller's StringBuilder and return a length; writes change the file in place.
 */
using System.Text;
using QKg;

namespace Game.Tests.core;

public sealed class IniUtilsTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public void Keys_are_found_whatever_section_they_stand_under()
    {
        string file = Path.Combine(m_Env.Root, "p.ini");
        File.WriteAllText(file, "[A]\r\nname=alpha\r\n[B]\r\nother=1\r\n");
        var sb = new StringBuilder();
        // The key stands under A but is asked for under B. The result 5 is the length of "alpha",
        // which the size argument of 0 does not cut.
        Assert.Equal(5, IniUtils.GetPrivateProfileString("B", "name", "d", sb, 0, file));
        Assert.Equal("alpha", sb.ToString());
    }

    [Fact]
    public void Absent_key_appends_the_default()
    {
        string file = Path.Combine(m_Env.Root, "p.ini");
        File.WriteAllText(file, "");
        var sb = new StringBuilder("x");
        // Only the appended "def" is counted, not the "x" already in the builder.
        Assert.Equal(3, IniUtils.GetPrivateProfileString("S", "k", "def", sb, 0, file));
        Assert.Equal("xdef", sb.ToString());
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
}
