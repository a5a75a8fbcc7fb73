/*
 * Carries two numbers and an optional reward text, without logic.
 */
namespace QKg;

public sealed class SignData
{
    public int iID;
    public int idays;
    public string? reward;
}
