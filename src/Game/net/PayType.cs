namespace QKg;

/// <summary>Pay types chosen by the player; the handset-maker stores send 5 and 6, outside this set.</summary>
public enum PayType
{
    aliPay = 1,
    wxPay = 2,
    apple = 3,
}
