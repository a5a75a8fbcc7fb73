namespace QKg;

/// <summary>A record that carries a numeric id.</summary>
public interface IID
{
    void SetID(int id);
    int GetID();
}
