/*
 * Carries one order for the record rows of UIExchange and turns its numeric state into display
 * text, which is empty outside 0 to 2.
 */
namespace QKg;

/// <summary>One exchange order of the player.</summary>
public sealed class ExchangeHistory : IID
{
    public int id;
    public int count;
    public string? createtime;
    public string? name;
    public int state;
    public string? image;
    public float price;
    public string? phone;

    public void SetID(int value) => id = value;

    public int GetID() => id;

    public string StateText => state switch
    {
        0 => "已经兑换",
        1 => "发货中",
        2 => "已经发货",
        _ => "",
    };
}
