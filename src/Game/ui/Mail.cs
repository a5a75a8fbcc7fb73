/*
 * Carries one mail; MailManager builds it from JSON and keys it by id.
 */
namespace QKg;

public sealed class Mail
{
    public int id;
    public int type;
    public string? gifts;
}
