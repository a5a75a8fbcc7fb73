using System.Globalization;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The mail store: the last mail list by id in display order, the unread count of that list and the pending server
/// read. The three events are multicast so every badge and every open mail panel hears them; each subscriber removes
/// itself when destroyed.
/// </summary>
public static class MailManager
{
    static MailManager() => StaticResets.Join(typeof(MailManager), ResetForTests);

    public static int UID;

    public static Action<List<int>>? OnDeleteSuccessEvent;
    public static Action<int>? OnReadSuccessEvent;
    public static Action<List<int>>? OnRequestMailSuccessEvent;

    public static Dictionary<int, Mail> dict = new();
    public static List<int> ids = new();
    public static int readMid;

    public static int unreadCount { get; set; }

    public static int count => dict.Count;

    public static void Init(int userID) => UID = userID;

    public static Mail? Get(int mid) => dict.GetValueOrDefault(mid);

    /// <summary>Rebuilds the store from the server's list: locally deleted mails are left out, a repeated id keeps the later record.</summary>
    public static void Set(JToken? list)
    {
        dict.Clear();
        ids.Clear();
        int unread = 0;
        if (list is JArray array)
        {
            foreach (var element in array)
            {
                Mail? mail;
                try
                {
                    mail = element.ToObject<Mail>();
                }
                catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException)
                {
                    LogManager.Error("MailManager skips an unreadable mail: " + e.Message);
                    continue;
                }
                if (mail == null || mail.deleted) continue;
                if (dict.ContainsKey(mail.id))
                {
                    dict[mail.id] = mail;
                    continue;
                }
                if (!mail.read) unread++;
                dict[mail.id] = mail;
                ids.Add(mail.id);
            }
        }
        // Newest first; a stable sort keeps the server's order among equal times.
        var ordered = ids.OrderByDescending(id => CreationTicks(dict[id])).ToList();
        ids.Clear();
        ids.AddRange(ordered);
        unreadCount = unread;
        OnRequestMailSuccessEvent?.Invoke(ids);
    }

    /// <summary>Marks the mail read: locally at once, or for type 2 by asking the server and waiting for its reply.</summary>
    public static void Read(Mail mail)
    {
        if (mail.read) return;
        if (!dict.ContainsKey(mail.id))
        {
            ConsoleLog.Error("MailManager Error : 试图操作不存在的邮件 id :" + mail.id);
            Log();
            return;
        }
        readMid = mail.id;
        if (mail.type == 2)
        {
            NetConnectorManager.Send("邮件已读及领取", 8022, new NetSendData("userID", UID, "mid", mail.id, "get", 2));
            return;
        }
        mail.read = true;
        OnReadSuccessEvent?.Invoke(readMid);
    }

    /// <summary>The server's answer to a read; only the pending read is honoured.</summary>
    public static void ReadCallback(JToken? reply)
    {
        if (reply?["mid"] is not JValue value) return;
        int mid;
        try
        {
            mid = value.ToObject<int>();
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or Newtonsoft.Json.JsonException)
        {
            return;
        }
        if (mid != readMid || !dict.TryGetValue(mid, out var mail)) return;
        mail.read = true;
        readMid = 0;
        OnReadSuccessEvent?.Invoke(mid);
    }

    public static void Delete(List<int> list)
    {
        foreach (int mid in list) DeleteMsg(mid);
        OnDeleteSuccessEvent?.Invoke(list);
    }

    /// <summary>Type 0 and 1 are deleted locally, the others on the server; either way the mail leaves the store at once.</summary>
    public static void DeleteMsg(int mid)
    {
        if (!dict.TryGetValue(mid, out var mail)) return;
        if (mail.systemMail) mail.deleted = true;
        else NetConnectorManager.Send("删除邮件", 8023, new NetSendData("userID", UID, "mid", mid));
        ids.Remove(mid);
        dict.Remove(mid);
    }

    public static void DeleteAll()
    {
        NetConnectorManager.Send("删除邮件", 8023, new NetSendData("userID", UID, "mid", 0));
        foreach (var mail in dict.Values) mail.deleted = true;
        var gone = new List<int>(ids);
        ids.Clear();
        dict.Clear();
        OnDeleteSuccessEvent?.Invoke(gone);
    }

    public static void Log()
    {
        foreach (int id in ids)
            if (dict.TryGetValue(id, out var mail)) mail.Log();
    }

    // An unreadable time sorts as the oldest.
    private static long CreationTicks(Mail mail) =>
        DateTime.TryParse(mail.ctime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? Util.DateToTicks(date) : long.MinValue;

    internal static void ResetForTests()
    {
        UID = 0;
        OnDeleteSuccessEvent = null;
        OnReadSuccessEvent = null;
        OnRequestMailSuccessEvent = null;
        dict = new();
        ids = new();
        readMid = 0;
        unreadCount = 0;
    }
}
