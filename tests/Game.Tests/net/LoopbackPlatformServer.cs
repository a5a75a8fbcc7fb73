/*
 * Runs a small in-process web server that accepts a POST on whatever path, stores what it received
 * in Requests and replies with JSON. StartAsync is the way in: it maps the route, starts the app,
 * reads back the address that was bound and only then creates the instance. A test sends to
 * BaseAddress, inspects Requests and disposes the server at the end.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace QKg.Tests;

/// <summary>
/// Tiny loopback stand-in for the platform route: records each request's path and parsed query, and
/// answers the login paths with the reply id the path names.
/// </summary>
internal sealed class LoopbackPlatformServer : IAsyncDisposable
{
    private readonly WebApplication m_App;

    public sealed record Request(string Path, IReadOnlyDictionary<string, string> Query, string Body);

    /// <summary>
    /// A concurrent queue, because request handlers add to it on server threads while a test reads
    /// it.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    public string BaseAddress { get; }

    private LoopbackPlatformServer(WebApplication app, string baseAddress)
    {
        m_App = app;
        BaseAddress = baseAddress;
    }

    public static async Task<LoopbackPlatformServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers running side by side do not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler captures this variable before it is assigned. That works because callers
        // learn the address only after StartAsync has set it.
        LoopbackPlatformServer? self = null;
        app.MapPost("/{**path}", async (HttpContext context) =>
        {
            using var reader = new StreamReader(context.Request.Body);
            string body = await reader.ReadToEndAsync();
            var query = context.Request.Query.ToDictionary(q => q.Key, q => q.Value.ToString());
            self!.Requests.Enqueue(new Request(context.Request.Path.Value!.TrimStart('/'), query, body));
            // A missing or non-numeric ID gives 0. A repeated one does too: ID=1&ID=2 is joined to
            // "1,2", which does not parse.
            int id = query.TryGetValue("ID", out var text) && int.TryParse(text, out var n) ? n : 0;
            return Results.Text("{\"ID\":" + id + ",\"code\":0}", "application/json");
        });
        await app.StartAsync();
        // The real port is known only once the app has started, so this has to follow StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new LoopbackPlatformServer(app, address.TrimEnd('/') + "/");
        return self;
    }

    public async ValueTask DisposeAsync() => await m_App.DisposeAsync();
}
