using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using Engine;
using Newtonsoft.Json;

namespace QV.Redmine;

/// <summary>
/// A small blocking client of a Redmine tracker's REST interface: lists one project's issues and members, updates an issue and
/// files a new one with attachments.
/// Each operation finishes its request on the calling thread and calls exactly one of its callbacks before it returns.
/// </summary>
public sealed class Redmine : SingletonClass<Redmine>, IDisposable
{
    private const string TicketListFormat = "{0}://{1}/issues.json?project_id={2}&key={3}&limit=100";
    private const string MemberListFormat = "{0}://{1}/projects/{2}/memberships.json?key={3}";
    private const string UpdateTicketFormat = "{0}://{1}/issues/{2}.json?key={3}&limit=100";
    private const string CreateTicketFormat = "{0}://{1}/issues.json";
    private const string UploadFormat = "{0}://{1}/uploads.json?filename={2}";

    // The key travels in the tracker's API-key header, so it stays out of URLs, proxies' logs and exception texts.
    private const string KeyHeader = "X-Redmine-API-Key";

    // One client for the process; the default handler validates server certificates.
    private readonly HttpClient client = new();

    /// <summary>Closes the client; a reset of the singleton calls it.</summary>
    public void Dispose() => client.Dispose();

    /// <summary>Built-in resource name of the configuration.</summary>
    public string ConfigName => "QV.Redmine.Config";

    private RedmineConfig Config => Resources.Load<RedmineConfig>(ConfigName)
        ?? throw new InvalidOperationException($"the built-in resource \"{ConfigName}\" (a RedmineConfig) was not found");

    /// <summary>Reads up to 100 issues of the configured project.</summary>
    public void GetTicketList(Action<TicketList> succeededEvent, Action<string> errorEvent) =>
        Exec(config => Url(TicketListFormat, config, config.ProjectId), HttpMethod.Get, null, succeededEvent, errorEvent);

    /// <summary>Reads the memberships of the configured project.</summary>
    public void GetMemberList(Action<MemberList> succeededEvent, Action<string> errorEvent) =>
        Exec(config => Url(MemberListFormat, config, config.ProjectId), HttpMethod.Get, null, succeededEvent, errorEvent);

    /// <summary>Writes the ticket's fields back to its issue.</summary>
    public void UpdateTicket(Ticket ticket, Action succeededEvent, Action<string> errorEvent)
    {
        var body = JsonConvert.SerializeObject(new RequestUpdateTicket { issue = new global::QV.Redmine.UpdateTicket(ticket) });
        Exec<Response>(config => Url(UpdateTicketFormat, config, ticket.id), HttpMethod.Put, () => Json(body), _ => succeededEvent(), errorEvent);
    }

    /// <summary>
    /// Files a new issue in the configured project, with the files at <paramref name="attachments"/> uploaded first and
    /// attached to it; <paramref name="succeededEvent"/> hears the new issue's id. A file that cannot be read is an error
    /// and files nothing.
    /// </summary>
    public void CreateTicket(string subject, string description, IReadOnlyList<string> attachments, Action<int> succeededEvent, Action<string> errorEvent)
    {
        var uploads = new List<NewTicketUpload>();
        foreach (var path in attachments)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errorEvent($"attachment {path}: {e.Message}");
                return;
            }

            var name = Path.GetFileName(path);
            string? failed = null;
            Exec<UploadResponse>(
                config => string.Format(CultureInfo.InvariantCulture, UploadFormat, config.Protocol, config.HostName, Uri.EscapeDataString(name)),
                HttpMethod.Post,
                () => new ByteArrayContent(bytes) { Headers = { ContentType = new MediaTypeHeaderValue("application/octet-stream") } },
                r => uploads.Add(new NewTicketUpload { token = r.upload?.token, filename = name, content_type = ContentType(name) }),
                e => failed = e);
            if (failed is not null || uploads.Count == 0 || uploads[^1].token is null)
            {
                errorEvent($"attachment {name}: {failed ?? "the tracker gave no upload token"}");
                return;
            }
        }

        RedmineConfig config;
        try
        {
            config = Config;
        }
        catch (InvalidOperationException e)
        {
            errorEvent(e.Message);
            return;
        }

        var body = JsonConvert.SerializeObject(new RequestNewTicket
        {
            issue = new NewTicket { project_id = config.ProjectId, subject = subject, description = description, uploads = [.. uploads] },
        });
        Exec<RequestNewTicketResponse>(
            c => string.Format(CultureInfo.InvariantCulture, CreateTicketFormat, c.Protocol, c.HostName),
            HttpMethod.Post,
            () => Json(body),
            r => succeededEvent(r.issue?.id ?? 0),
            errorEvent);
    }

    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    private static string ContentType(string fileName) =>
        Path.GetExtension(fileName).Equals(".json", StringComparison.OrdinalIgnoreCase) ? "application/json" : "application/octet-stream";

    private static string Url(string format, RedmineConfig config, int id) =>
        string.Format(CultureInfo.InvariantCulture, format, config.Protocol, config.HostName, id, string.Empty);

    private void Exec<T>(Func<RedmineConfig, string> url, HttpMethod method, Func<HttpContent>? content, Action<T> onSuccess, Action<string> onError)
        where T : class, new()
    {
        T result;
        try
        {
            var config = Config;
            using var request = new HttpRequestMessage(method, url(config));
            if (config.AccessKey.Length > 0)
            {
                request.Headers.Add(KeyHeader, config.AccessKey);
            }

            if (content is not null)
            {
                request.Content = content();
            }

            using var response = client.Send(request);
            response.EnsureSuccessStatusCode();
            using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
            var text = reader.ReadToEnd();
            if (text.Length == 0)
            {
                result = new T();
            }
            else
            {
                Debug.Log(text);
                result = JsonConvert.DeserializeObject<T>(text) ?? new T();
            }
        }
        catch (Exception e)
        {
            onError(e.Message);
            return;
        }

        // Outside the try: a failing success callback is the caller's fault, not a request error.
        onSuccess(result);
    }
}
