namespace QKg;

/// <summary>A display of a value out of a maximum.</summary>
public interface IProgress
{
    void SetMax(float max);

    void SetValue(float v);
}
