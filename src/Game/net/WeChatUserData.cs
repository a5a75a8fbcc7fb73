namespace QKg;

/// <summary>Argument of the WeChat login callback; carries nothing.</summary>
public sealed class WeChatUserData
{
}
