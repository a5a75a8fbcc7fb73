namespace QKg;

/// <summary>Config.xml as XML: a "root" element of "record" elements.</summary>
public sealed class XmlSettingsFile : ISettingsFile
{
    public List<LocalSetting> Load(string filename) => XmlParser.LoadXmlListByFilename<LocalSetting>(filename);

    public void Save(string filename, List<LocalSetting> records) => XmlParser.SaveXmlList(filename, records, "root", "record");
}
