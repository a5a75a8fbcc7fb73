namespace QKg;

/// <summary>The unread badge: follows the unread count of each mail list that arrives.</summary>
public sealed class MailFlag : UIPanelBase
{
    protected override void OnCreate()
    {
        base.OnCreate();
        MailManager.OnRequestMailSuccessEvent += OnRequestMailSuccess;
        MailManager.UID = GameData.playerKey;
    }

    private void OnRequestMailSuccess(List<int> ids) => SetActive("imgUnread", MailManager.unreadCount > 0);

    protected override void OnDestroy() => MailManager.OnRequestMailSuccessEvent -= OnRequestMailSuccess;
}
