namespace LocalServer;

/// <summary>One HTTP request as the server saw it: path with query, headers in arrival order, body, and the decoded query values.</summary>
public sealed record RecordedRequest(string PathAndQuery, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body, IReadOnlyDictionary<string, string> Query);
