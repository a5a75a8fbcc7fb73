namespace QKg;

/// <summary>A part of a pooled instance that answers its borrow and return.</summary>
public interface IEffectPool
{
    void OnBorrow();

    void OnRevert();
}
