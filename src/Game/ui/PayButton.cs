namespace QKg;

/// <summary>Base of the pay buttons; <see cref="Excute"/> runs on click.</summary>
public class PayButton
{
    public string? productID;
    public int goodsID;

    // The given name, spelled as given.
    public virtual void Excute() { }
}
