using System.Security;
using System.Text;
using System.Xml.Linq;

namespace QKg;

/// <summary>Placeholder until the XML loader lands: only the members the data tables use.</summary>
public static partial class XmlParser
{
    public static SecurityElement? LoadXmlBySecurity(string xml)
    {
        try
        {
            return Convert(XElement.Parse(xml));
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return null;
        }
    }

    // The runtime's own SecurityElement.FromString gives nothing, so the tree is read with System.Xml.
    private static SecurityElement Convert(XElement source)
    {
        var element = new SecurityElement(source.Name.LocalName);
        foreach (var attribute in source.Attributes()) element.AddAttribute(attribute.Name.LocalName, SecurityElement.Escape(attribute.Value));
        var text = string.Concat(source.Nodes().OfType<XText>().Select(t => t.Value));
        if (text.Length > 0) element.Text = SecurityElement.Escape(text);
        foreach (var child in source.Elements()) element.AddChild(Convert(child));
        return element;
    }

    public static void SaveText(string filename, string text)
    {
        string? folder = Path.GetDirectoryName(filename);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(filename, text, new UTF8Encoding(false));
    }
}
