/*
 * Carries token fields as nullable text; even expires_in needs parsing before arithmetic.
 */
namespace QKg;

/// <summary>WeChat's token answer.</summary>
public sealed class WechatData
{
    public string? access_token;
    public string? expires_in;
    public string? refresh_token;
    public string? openid;
    public string? scope;
}
