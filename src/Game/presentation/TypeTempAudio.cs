/// <summary>A named group of the manager's sound templates.</summary>
public sealed class TypeTempAudio
{
    public string typeName { get; set; } = "";
    public List<TempAudio> tempAudios { get; set; } = new();
}
