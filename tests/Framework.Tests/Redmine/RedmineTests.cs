/*
 * Drives the Redmine client over HTTP against a loopback TrackerServer and checks both ends: what
 * the callbacks receive and what request arrived. UseTracker must run before the client call,
 * because it resets the global Runtime and installs a configuration that points to the server. Run
 * and RunUpdate turn the callback style into return values; they read the outcome as soon as the
 * operation returns, so they rely on the callbacks having fired by then. The World collection
 * keeps these tests from running in parallel with others of that collection, which matters because
 * Runtime and Resources are shared.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading.Tasks;
using Engine;
using Newtonsoft.Json.Linq;
using QV.Redmine;
using Xunit;
using Client = QV.Redmine.Redmine;

namespace Framework.Tests.Redmine;

[Collection("World")]
public sealed class RedmineTests : IAsyncLifetime
{
    private TrackerServer server = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own server,
    /// with no answers set and no requests recorded.
    /// </summary>
    public async Task InitializeAsync() => server = await TrackerServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public void The_ticket_list_is_read_from_the_project_s_issues()
    {
        // The project id differs from the helper's default of 1, so the query check below shows
        // that it comes from the configuration.
        UseTracker(server.Host, projectId: 4);
        server.Answer("GET /issues.json", """
            {"issues":[{"id":12,"project":{"id":4,"name":"Tovi"},"status":{"id":1,"name":"New"},
              "assigned_to":{"id":7,"name":"Aki"},"subject":"Bullet stuck","done_ratio":30,"estimated_hours":1.5,
              "custom_fields":[{"id":2,"name":"Build","value":"1.0.0"}],"created_on":"2024-05-01T10:00:00Z"}],
             "total_count":1,"offset":0,"limit":100}
            """);

        var (list, errors) = Run<TicketList>(Client.Instance!.GetTicketList);

        Assert.Empty(errors);
        var ticket = Assert.Single(list!.issues!);
        Assert.Equal((12, "Bullet stuck", 7, 30, 1.5f), (ticket.id, ticket.subject, ticket.assigned_to!.id, ticket.done_ratio, ticket.estimated_hours));
        Assert.Equal("1.0.0", ticket.custom_fields![0].value);
        Assert.Equal(1, list.total_count);
        var seen = Assert.Single(server.Requests);
        // The query is compared as one string, so the order of the parameters matters, and so does
        // the key parameter, which is sent even when it has no value.
        Assert.Equal(("GET /issues.json", "?project_id=4&key=&limit=100"), (seen.MethodAndPath, seen.Query));
    }

    [Fact]
    public void The_member_list_is_read_from_the_project_s_memberships()
    {
        UseTracker(server.Host, projectId: 4);
        server.Answer("GET /projects/4/memberships.json", """
            {"memberships":[{"id":3,"project":{"id":4,"name":"Tovi"},"user":{"id":7,"name":"Aki"},
              "roles":[{"id":1,"name":"Tester"},{"id":2,"name":"Developer"}]}],"total_count":1,"offset":0,"limit":25}
            """);

        var (list, errors) = Run<MemberList>(Client.Instance!.GetMemberList);

        Assert.Empty(errors);
        var member = Assert.Single(list!.memberships!);
        Assert.Equal("Aki", member.user!.name);
        Assert.Equal(["Tester", "Developer"], member.roles!.Select(r => r.name));
        // Unlike the ticket list, this request carries no limit, and the project id is part of the
        // path instead of the query.
        Assert.Equal("?key=", Assert.Single(server.Requests).Query);
    }

    [Fact]
    public void An_update_puts_the_ticket_s_ids_and_fields_as_json()
    {
        // The configuration keeps project 1 while the ticket says 4, so the project_id of 4
        // checked below can only come from the ticket.
        UseTracker(server.Host);
        server.Answer("PUT /issues/12.json", "{}");
        var ticket = new Ticket
        {
            id = 12,
            project = new Status { id = 4 },
            tracker = new Status { id = 1 },
            status = new Status { id = 2 },
            priority = new Status { id = 3 },
            assigned_to = new Status { id = 7, name = "Aki" },
            subject = "Bullet stuck",
            description = "ジャンプ後",
            done_ratio = 50,
            estimated_hours = 2.5f,
        };

        var (successes, errors) = RunUpdate(ticket);

        Assert.Equal((1, 0), (successes, errors.Count));
        var seen = Assert.Single(server.Requests);
        Assert.Equal(("PUT /issues/12.json", "?key=&limit=100"), (seen.MethodAndPath, seen.Query));
        Assert.StartsWith("application/json", seen.ContentType);
        // The fields are wrapped in an "issue" object, and nested objects are flattened to ids:
        // assigned_to with id 7 becomes assigned_to_id 7, and its name is not sent.
        var issue = (JObject)JObject.Parse(seen.Body)["issue"]!;
        Assert.Equal(7, (int)issue["assigned_to_id"]!);
        // Compares names in order and in full. The two dates are expected although the ticket
        // never sets them, so unset fields are still written as properties.
        Assert.Equal(
            ["project_id", "tracker_id", "status_id", "priority_id", "assigned_to_id", "subject", "description", "start_date", "due_date", "done_ratio", "estimated_hours"],
            issue.Properties().Select(p => p.Name));
        Assert.Equal((4, 1, 2, 3, "ジャンプ後", 2.5f), ((int)issue["project_id"]!, (int)issue["tracker_id"]!, (int)issue["status_id"]!, (int)issue["priority_id"]!, (string?)issue["description"], (float)issue["estimated_hours"]!));
    }

    [Fact]
    public void An_empty_response_body_to_an_update_is_a_success()
    {
        UseTracker(server.Host);
        // A 204 has no body to parse, yet it must count as success and not as broken JSON.
        server.Answer("PUT /issues/5.json", string.Empty, status: 204);

        var (successes, errors) = RunUpdate(new Ticket { id = 5 });

        Assert.Equal((1, 0), (successes, errors.Count));
    }

    [Fact]
    public void An_empty_list_body_gives_an_empty_list()
    {
        UseTracker(server.Host);
        server.Answer("GET /issues.json", string.Empty);

        var (list, errors) = Run<TicketList>(Client.Instance!.GetTicketList);

        Assert.Empty(errors);
        Assert.NotNull(list);
        // The list object exists but its issues member is null, not an empty collection, so users
        // of the result must check the member as well.
        Assert.Null(list!.issues);
    }

    /// <summary>
    /// The first two rows fail by HTTP status, the last one by parsing a body that came with status
    /// 200. Both kinds must end in one error message and no result.
    /// </summary>
    [Theory]
    [InlineData(404, "{\"errors\":[\"not found\"]}", "404")]
    [InlineData(422, "{\"errors\":[\"Subject cannot be blank\"]}", "422")]
    [InlineData(200, "{not json", "")]
    public void A_failed_status_or_a_broken_body_calls_only_the_error_callback(int status, string body, string inMessage)
    {
        UseTracker(server.Host);
        server.Answer("GET /issues.json", body, status);

        var (list, errors) = Run<TicketList>(Client.Instance!.GetTicketList);

        Assert.Null(list);
        var message = Assert.Single(errors);
        Assert.Contains(inMessage, message, StringComparison.Ordinal);
        Assert.NotEmpty(message);
    }

    [Fact]
    public void An_unreachable_host_calls_only_the_error_callback_with_the_message()
    {
        // FreePort has already closed its listener, so the connection is refused and no HTTP
        // response ever arrives.
        UseTracker("127.0.0.1:" + FreePort());

        var (list, errors) = Run<TicketList>(Client.Instance!.GetTicketList);
        // The update has its own callbacks, so the same failure is checked there too: no success
        // and exactly one error.
        var (successes, updateErrors) = RunUpdate(new Ticket { id = 1 });

        Assert.Null(list);
        Assert.False(string.IsNullOrWhiteSpace(Assert.Single(errors)));
        Assert.Equal(0, successes);
        Assert.Single(updateErrors);
    }

    [Fact]
    public void A_configured_key_goes_in_the_header_and_is_never_logged()
    {
        const string secret = "5f42a492bf1d7600c3194e986ca208b84da451ab";
        UseTracker(server.Host, key: secret);
        server.Answer("GET /issues.json", "{\"issues\":[],\"total_count\":0,\"offset\":0,\"limit\":100}");
        var logged = new List<string>();
        // Subscribes before the call so that everything logged during it is captured; the
        // subscription ends with the test.
        using var sub = Engine.Debug.Logged.Subscribe(e => logged.Add(e.Message));

        Run<TicketList>(Client.Instance!.GetTicketList);

        var seen = Assert.Single(server.Requests);
        // The key must travel in the request header, and the query must not contain it, since a
        // URL is easily copied or logged.
        Assert.Equal(secret, seen.ApiKey);
        Assert.DoesNotContain(secret, seen.Query, StringComparison.Ordinal);
        // An empty log would pass this check without proving anything, which is why the log is
        // also required to hold something.
        Assert.DoesNotContain(logged, l => l.Contains(secret, StringComparison.Ordinal));
        Assert.NotEmpty(logged); // the response text was written to the console
    }

    [Fact]
    public void A_missing_configuration_is_reported_through_the_error_callback()
    {
        // Only resets, without UseTracker, so no configuration can be loaded. The error must name
        // the resource that was looked for.
        Runtime.Reset();
        var (list, errors) = Run<TicketList>(Client.Instance!.GetTicketList);

        Assert.Null(list);
        Assert.Contains("QV.Redmine.Config", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void The_authored_configuration_has_an_https_tracker_and_no_key()
    {
        Runtime.Reset();
        // Installs the real content database in place of the single-resource provider, so the load
        // below reads the authored asset under the client's own ConfigName.
        Engine.Content.ContentDatabase.Install(Runtime.Current);

        var config = Resources.Load<RedmineConfig>(Client.Instance!.ConfigName);

        Assert.NotNull(config);
        Assert.Equal(("https", 1, string.Empty), (config!.Protocol, config.ProjectId, config.AccessKey));
        Runtime.Reset();
    }

    [Fact]
    public void A_new_issue_uploads_its_attachments_first_and_files_them_by_token()
    {
        UseTracker(server.Host, projectId: 4, key: "k3y");
        server.Answer("POST /uploads.json", """{"upload":{"token":"7.ed32257a"}}""", 201);
        server.Answer("POST /issues.json", """{"issue":{"id":41,"subject":"Stage 2"}}""", 201);
        // The GUID keeps parallel or earlier runs from sharing the name. The .json extension
        // matters, because the issue is expected to list the attachment as application/json.
        var file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovi-attach-" + Guid.NewGuid().ToString("N") + ".json");
        System.IO.File.WriteAllText(file, "{\"format\":1}");
        try
        {
            int? filed = null;
            var errors = new List<string>();
            Client.Instance!.CreateTicket("Stage 2", "what happened", [file], id => filed = id, errors.Add);

            Assert.Empty(errors);
            Assert.Equal(41, filed);
            // The queue keeps arrival order, so index 0 is the upload and index 1 the issue. The
            // order is required: the issue refers to a token that exists only after the upload has
            // been answered.
            var seen = server.Requests.ToList();
            Assert.Equal(["POST /uploads.json", "POST /issues.json"], seen.Select(r => r.MethodAndPath));
            // The upload sends the raw file bytes as an octet stream; the specific content type
            // appears only in the issue's uploads entry.
            Assert.Equal(("application/octet-stream", "{\"format\":1}", "k3y"), (seen[0].ContentType, seen[0].Body, seen[0].ApiKey));
            Assert.Equal("?filename=" + Uri.EscapeDataString(System.IO.Path.GetFileName(file)), seen[0].Query);
            var issue = JObject.Parse(seen[1].Body)["issue"]!;
            Assert.Equal((4, "Stage 2", "what happened"), ((int)issue["project_id"]!, (string?)issue["subject"], (string?)issue["description"]));
            var upload = issue["uploads"]![0]!;
            // The token from the upload's answer is what ties the stored file to the new issue.
            Assert.Equal(("7.ed32257a", System.IO.Path.GetFileName(file), "application/json"), ((string?)upload["token"], (string?)upload["filename"], (string?)upload["content_type"]));
        }
        finally
        {
            System.IO.File.Delete(file);
        }
    }

    [Fact]
    public void A_new_issue_whose_attachment_is_missing_or_refused_files_nothing_and_says_which()
    {
        UseTracker(server.Host);
        server.Answer("POST /uploads.json", """{"errors":["too large"]}""", 422);
        // The issue endpoint would accept a ticket, so only the client's own decision to stop
        // keeps one from being filed.
        server.Answer("POST /issues.json", """{"issue":{"id":1}}""", 201);
        var missing = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovi-missing-" + Guid.NewGuid().ToString("N") + ".json");
        // GetTempFileName creates the file, so this path gets as far as the upload and meets the
        // 422, while the other path names a file that does not exist.
        var present = System.IO.Path.GetTempFileName();
        try
        {
            foreach (var path in new[] { missing, present })
            {
                var errors = new List<string>();
                Client.Instance!.CreateTicket("s", "d", [path], _ => Assert.Fail("filed"), errors.Add);
                // Exactly one error is expected, and it must contain the file name so that the
                // user knows which attachment failed.
                Assert.Contains(System.IO.Path.GetFileName(path), Assert.Single(errors), StringComparison.Ordinal);
            }

            // Checked after both cases, on the server's side, so it holds whatever the client does
            // with an exception thrown inside the success callback.
            Assert.DoesNotContain(server.Requests, r => r.MethodAndPath == "POST /issues.json");
        }
        finally
        {
            System.IO.File.Delete(present);
        }
    }

    private static void UseTracker(string host, int projectId = 1, string key = "")
    {
        Runtime.Reset();
        var config = ScriptableObject.CreateInstance<RedmineConfig>();
        Set(config, "protocol", "http");
        Set(config, "hostName", host);
        Set(config, "projectId", projectId);
        config.AccessKey = key;
        Resources.Provider = new SingleResource("QV.Redmine.Config", config);
    }

    /// <summary>
    /// Writes a serialized field by name. The compiler does not check the name, so renaming a field
    /// in RedmineConfig makes these tests fail at run time.
    /// </summary>
    private static void Set(RedmineConfig config, string field, object value) =>
        SerializedFields.Find(typeof(RedmineConfig), field)!.SetValue(config, value);

    /// <summary>
    /// Runs an operation that reports through callbacks. A null Result means that no result was
    /// delivered, and Errors keeps every message, so a repeated error shows up in the count.
    /// </summary>
    private static (T? Result, List<string> Errors) Run<T>(Action<Action<T>, Action<string>> operation)
        where T : class
    {
        T? result = null;
        var errors = new List<string>();
        operation(r => result = r, errors.Add);
        return (result, errors);
    }

    /// <summary>
    /// Counts successes instead of setting a flag, so a callback that fires twice gives 2 and fails
    /// the test.
    /// </summary>
    private static (int Successes, List<string> Errors) RunUpdate(Ticket ticket)
    {
        var successes = 0;
        var errors = new List<string>();
        Client.Instance!.UpdateTicket(ticket, () => successes++, errors.Add);
        return (successes, errors);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The listener is closed on return,
    /// which leaves nothing listening there.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private sealed class SingleResource(string name, Engine.Object asset) : IResourceProvider
    {
        /// <summary>
        /// Answers only for the exact name and a compatible type; any other request gets null, just
        /// like a missing resource.
        /// </summary>
        public Engine.Object? Load(string path, Type type) => path == name && type.IsInstanceOfType(asset) ? asset : null;
    }
}
