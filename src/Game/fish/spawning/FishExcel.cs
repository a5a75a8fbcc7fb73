namespace QKg;

/// <summary>A row of the "Fish" table as the fish-info panel lists it.</summary>
public sealed class FishExcel : IID
{
    /// <summary>From the row's "iID".</summary>
    public int id;
    /// <summary>From "name".</summary>
    public string name = "";
    /// <summary>From "iBonusScale".</summary>
    public int iBonusScale;

    public void SetID(int id) => this.id = id;
    public int GetID() => id;
}
