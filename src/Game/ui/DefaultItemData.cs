namespace QKg;

/// <summary>The script list's datum: an id.</summary>
public sealed class DefaultItemData : IID
{
    public int id;

    int IID.id => id;

    public void SetID(int value) => id = value;

    public int GetID() => id;
}
