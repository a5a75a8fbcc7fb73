namespace QKg;

/// <summary>The new-mail badge: shown once a mail list with unread mails arrives, never hidden again.</summary>
public sealed class UINewMail : UIPanelBase
{
    protected override void OnCreate()
    {
        base.OnCreate();
        MailManager.OnRequestMailSuccessEvent += OnRequestMailSuccess;
    }

    private void OnRequestMailSuccess(List<int> ids)
    {
        if (IsDestroyed) return;
        if (MailManager.unreadCount > 0) SetActive("imgNewMail", true);
    }

    // Its handler would do nothing once the object is gone; taking it out keeps the store from holding the panel.
    protected override void OnDestroy() => MailManager.OnRequestMailSuccessEvent -= OnRequestMailSuccess;
}
