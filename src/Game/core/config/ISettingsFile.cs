namespace QKg;

/// <summary>Reads and writes the settings records of Config.xml.</summary>
public interface ISettingsFile
{
    /// <summary>The records in file order; may raise on a malformed file.</summary>
    List<LocalSetting> Load(string filename);

    void Save(string filename, List<LocalSetting> records);
}
