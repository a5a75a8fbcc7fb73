using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>The Facebook login button; there is no Facebook sign-in behind it, so a click does nothing.</summary>
public sealed class UIFacebook : Component
{
    public Button? btnFacebookLogin;

    protected override void Start() => btnFacebookLogin?.OnClick.AddListener(FackBookAuth);

    // The given name, spelled as given.
    public void FackBookAuth()
    {
    }
}
