namespace QKg;

/// <summary>Told about every play of its launcher (spelled so).</summary>
public interface AmmoCastDecorate
{
    void Excute(bool isMe);
}
