using System.Security;
using System.Text;

namespace QKg;

/// <summary>Placeholder until the XML loader lands: only the members the data tables use.</summary>
public static class XmlParser
{
    public static SecurityElement? LoadXmlBySecurity(string xml)
    {
        try
        {
            return SecurityElement.FromString(xml);
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return null;
        }
    }

    public static void SaveText(string filename, string text)
    {
        string? folder = Path.GetDirectoryName(filename);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(filename, text, new UTF8Encoding(false));
    }
}
