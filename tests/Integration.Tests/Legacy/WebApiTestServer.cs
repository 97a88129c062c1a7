/*
 * Answers a content client over real HTTP inside the test process, with replies the test can
 * change between requests. The constructor maps the routes, starts the server and then reads the
 * bound port into BaseAddress, so an instance can be called as soon as it exists. Handlers run on
 * server threads while the test reads, hence the concurrent collections. A POST is read, recorded
 * and redacted before it is judged, so refused and failing requests leave their trace too.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Mirtavel.Game.Content.Legacy;

namespace Mirtavel.Integration.Tests.Legacy;

/// <summary>
/// A web API server on 127.0.0.1 for the older content manager: "POST /{server}/getAllContent" answers the
/// content list the test sets, the administration requests are checked against the password setting, and
/// "GET /servers.json" answers the server list the test sets. A server name in <see cref="Failing"/> answers 500.
/// Bodies are read up to 256 KB and kept only with their secrets redacted.
/// </summary>
public sealed class WebApiTestServer : IDisposable
{
    public const int MaxBodyBytes = 256 * 1024;

    private readonly WebApplication app;
    private readonly ConcurrentQueue<string> logged = new();

    public WebApiTestServer(string adminPassword)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers of tests running side by side do not
        // collide.
        builder.WebHost.ConfigureKestrel(options => options.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapGet("/servers.json", (HttpContext context) =>
        {
            Requests.Enqueue("GET " + context.Request.Path + context.Request.QueryString);
            return Results.Text(ServerListText, "application/json");
        });
        app.MapPost("/{server}/{operation}", async (HttpContext context, string server, string operation) =>
        {
            string body = await ReadBody(context.Request);
            Requests.Enqueue("POST /" + server + "/" + operation);
            logged.Enqueue(RequestJson.Redact(body));
            if (Failing.ContainsKey(server))
                return Results.StatusCode(500);
            if (operation is "addContent" or "copyContent")
            {
                // An empty password setting refuses every request, even one that gives an empty
                // password; a JSON body that is no object, or has no password, gets 403 as well.
                bool allowed = JsonNode.Parse(body) is JsonObject o && o["password"]?.GetValue<string>() is string given && adminPassword.Length > 0 && given == adminPassword;
                return allowed ? Results.Text("{}", "application/json") : Results.StatusCode(403);
            }
            return operation == "getAllContent" ? Results.Text(ContentText, "application/json") : Results.NotFound();
        });
        app.StartAsync().GetAwaiter().GetResult();
        // The address carries the chosen port only after the start, so this has to stay below
        // StartAsync.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.GetEnumerator() is var e && e.MoveNext() ? e.Current : throw new InvalidOperationException("no address");
        // Leaves exactly one slash at the end, which Api builds on: the base plus "s1" plus "/".
        BaseAddress = address.Replace("localhost", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/";
    }

    public string BaseAddress { get; }

    public string ContentText { get; set; } = "{\"contents\":[]}";

    public string ServerListText { get; set; } = "{\"servers\":[]}";

    /// <summary>
    /// Used as a set: the key alone decides, so a server recovers when its name is removed, not
    /// when its value is set to false. Names are case-sensitive.
    /// </summary>
    public ConcurrentDictionary<string, bool> Failing { get; } = new(StringComparer.Ordinal);

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Every request body as the server's log keeps it.</summary>
    public IReadOnlyCollection<string> LoggedBodies => logged;

    public string Api(string server) => BaseAddress + server + "/";

    public void Dispose() => app.StopAsync().GetAwaiter().GetResult();

    private static async Task<string> ReadBody(HttpRequest request)
    {
        var buffer = new byte[MaxBodyBytes];
        int total = 0;
        // Ends at the end of the body, at a full buffer or after 1024 reads, whichever comes
        // first; a 300 KB body is cut to its first 262,144 bytes, not refused.
        for (int i = 0; i < 1024 && total < buffer.Length; i++)
        {
            int read = await request.Body.ReadAsync(buffer.AsMemory(total));
            if (read == 0)
                break;
            total += read;
        }
        return Encoding.UTF8.GetString(buffer, 0, total);
    }
}
