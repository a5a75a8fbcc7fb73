namespace QKg;

/// <summary>What a progress display shows: a fraction (0 empty to 1 full) for the fills, seconds for a countdown text.</summary>
public interface IUIProgress
{
    void Refresh(float v);
}
