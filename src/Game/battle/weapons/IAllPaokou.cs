namespace QKg;

/// <summary>Whether a pre-made path goes on every launch point.</summary>
public interface IAllPaokou
{
    bool IsAllPaokou();
}
