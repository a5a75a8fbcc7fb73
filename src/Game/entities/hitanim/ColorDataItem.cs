namespace QKg;

/// <summary>One named colour set of the scene's colour table.</summary>
public sealed class ColorDataItem
{
    public ColorData _data = new();
    public string name = "";
}
