namespace QKg;

/// <summary>One local notification as the host would show it; nothing reads or writes it yet.</summary>
public sealed class NotificationInfo
{
    public string title = "";
    public string text = "";
    public int day;
    public int hour;
    public int minute;
    public int second;
    public string smallIcon = "";
    public string largeIcon = "";
}
