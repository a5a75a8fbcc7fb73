using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>
/// The server's own log: one line per message received or sent, "recv ID" or "send ID", then "seat=N" where the
/// message belongs to a seat, and "serve update/PATH" for each update-tree file served. Only ids, seats and tree paths
/// are written, never a body, so no code, token or ticket reaches it.
/// </summary>
public sealed class ServerMessageLog : IDisposable
{
    /// <summary>The file name in the log folder.</summary>
    public const string FileName = "LocalServer.log";

    private readonly object m_Lock = new();
    private readonly StreamWriter m_Writer;

    public ServerMessageLog(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>Every message of a text frame or body (one object or a batch array).</summary>
    public void Received(string text, int? seat = null) => Write("recv", text, seat);

    public void Sent(string text, int? seat = null) => Write("send", text, seat);

    /// <summary>A message known by its id or path alone (the login paths: their query carries secrets).</summary>
    public void ReceivedId(string id, int? seat = null) => Line("recv", id, seat);

    /// <summary>The id of a platform request: "/h8003" is 8003; a login path is its name, since its query carries the secrets.</summary>
    public static string RequestId(string path)
    {
        string name = path.TrimStart('/');
        return name.Length > 1 && name[0] == 'h' && name.Skip(1).All(char.IsAsciiDigit) ? name[1..] : name;
    }

    /// <summary>A file of the update tree answered in full, by its path under "/update/".</summary>
    public void Served(string path) => Line("serve", "update/" + path, null);

    private void Write(string direction, string text, int? seat)
    {
        foreach (string id in Ids(text)) Line(direction, id, seat);
    }

    private void Line(string direction, string id, int? seat)
    {
        string line = direction + " " + id + (seat is int s ? " seat=" + s.ToString(CultureInfo.InvariantCulture) : "");
        lock (m_Lock)
        {
            try { m_Writer.WriteLine(line); }
            catch (ObjectDisposedException) { /* stopped */ }
        }
    }

    /// <summary>The ids of the messages in a text: "?" for a message without a number id, one "?" for text that is no JSON.</summary>
    public static List<string> Ids(string text)
    {
        var ids = new List<string>();
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException) { node = null; }
        if (node is JsonArray batch)
        {
            foreach (var item in batch) ids.Add(IdOf(item));
        }
        else
        {
            ids.Add(IdOf(node));
        }
        return ids;
    }

    private static string IdOf(JsonNode? node) =>
        node is JsonObject o && o["ID"] is JsonValue v && v.TryGetValue(out int id) ? id.ToString(CultureInfo.InvariantCulture) : "?";

    public void Dispose()
    {
        lock (m_Lock) m_Writer.Dispose();
    }
}
