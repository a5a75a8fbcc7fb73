namespace QKg;

/// <summary>A record that carries a numeric id; list rows are named after <see cref="id"/>.</summary>
public interface IID
{
    void SetID(int id);
    int GetID();

    int id => GetID();
}
