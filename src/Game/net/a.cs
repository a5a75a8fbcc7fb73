namespace QKg;

#pragma warning disable CS8981 // The given name is used as given.
/// <summary>The three parts of a payment result.</summary>
public sealed class a
#pragma warning restore CS8981
{
    public string Status = "";
    public string memo = "";
    public string result = "";
}
