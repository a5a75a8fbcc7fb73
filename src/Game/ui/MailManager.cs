/*
 * Set replaces the whole store from a JSON list, while Clear, joined to StaticResets, empties it
 * and also drops the read reply.
 */
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>Mail store stand-in: keeps mails by id and the last read reply.</summary>
public static class MailManager
{
    static MailManager() => StaticResets.Join(typeof(MailManager), Clear);

    public static Dictionary<int, Mail> dict = new();

    public static JToken? LastReadReply { get; private set; }

    public static void Set(JToken list)
    {
        dict.Clear();
        // A null conversion leaves the store empty; of two mails sharing an id, the later wins.
        foreach (var mail in list.ToObject<List<Mail>>() ?? new()) dict[mail.id] = mail;
    }

    public static void ReadCallback(JToken reply) => LastReadReply = reply;

    internal static void Clear()
    {
        dict.Clear();
        LastReadReply = null;
    }
}
