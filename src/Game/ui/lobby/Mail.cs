using Newtonsoft.Json;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// One mail of the server's list. Types 0 and 1 are system mails whose read and deleted state the client keeps in two
/// preference lists; type 2 keeps its read state on the server; other types are read locally and deleted on the server.
/// </summary>
public sealed class Mail
{
    public const string key = "MailRead";
    public const string deleteKey = "MailDelete";

    public int id;
    public int type;
    public string? fromUserName;
    public string? gifts;
    public string? title;
    public string? content;
    public int flag;
    public string? time;
    public string? ctime;
    public string? name;

    [JsonIgnore] public bool systemMail => type is 0 or 1;

    [JsonIgnore] public bool isReadLocal => type != 2;

    [JsonIgnore] public bool isClickRead => string.IsNullOrEmpty(gifts);

    /// <summary>Type 2 follows the server's flag; the others are read once their id is in "MailRead", and stay read.</summary>
    [JsonIgnore]
    public bool read
    {
        get => type == 2 ? flag != 0 : KeyChain<int>.Load(key).Contains(id);
        set
        {
            if (type == 2)
            {
                flag = value ? 1 : 0;
                return;
            }
            AddOnce(KeyChain<int>.Load(key));
        }
    }

    /// <summary>Never for type 2; for the others the id is in "MailDelete". Only types 0 and 1 can be marked.</summary>
    [JsonIgnore]
    public bool deleted
    {
        get => type != 2 && KeyChain<int>.Load(deleteKey).Contains(id);
        set
        {
            if (!systemMail) return;
            var chain = KeyChain<int>.Load(deleteKey);
            ConsoleLog.Log("qzx keyChain " + chain);
            if (value) AddOnce(chain);
        }
    }

    private void AddOnce(KeyChain<int> chain)
    {
        if (chain.Contains(id)) return;
        chain.Add(id);
        chain.Save();
    }

    /// <summary>Every field on the console, one line each.</summary>
    public void Log()
    {
        ConsoleLog.Log("===== Mail =====");
        ConsoleLog.Log("id :" + id);
        ConsoleLog.Log("type :" + type);
        ConsoleLog.Log("fromUserName :" + fromUserName);
        ConsoleLog.Log("gifts :" + gifts);
        ConsoleLog.Log("title :" + title);
        ConsoleLog.Log("content :" + content);
        ConsoleLog.Log("flag :" + flag);
        ConsoleLog.Log("time :" + time);
        ConsoleLog.Log("ctime :" + ctime);
    }
}
