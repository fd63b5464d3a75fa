/*
 * Runs NetworkManager through whole exchanges, mostly against a ReferenceServer on the loopback
 * address. The server starts first because its port goes into the fixture's configuration, and
 * OnInitializeLoad follows the fixture because it needs that world. Commands join the queue when
 * played and move on only while frames are pumped, so a test plays, pumps until its outcome is in,
 * and then compares what the server received with the manager's queue, session and stored account.
 */
using System;
using System.Linq;
using System.Threading.Tasks;
using Newtonsoft.Json.Linq;
using QV.Network;
using Xunit;

namespace Framework.Tests.Network;

/// <summary>
/// Tests of one xunit collection do not run in parallel, which the static manager, log and Runtime
/// depend on.
/// </summary>
[Collection("World")]
public sealed class NetworkManagerTests
{
    private const string RotatedKey = "ROTATED-key-0123456789-abcdefghij-0001";

    [Fact]
    public async Task Gate_open_entry_and_login_rotate_the_key_store_the_account_and_log_without_secrets()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        var uuid = NetworkSaveData.Load().UUID;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", uuid);
        Assert.False(NetworkManager.IsEntry);

        // The server hands this key out in the next gate/open answer only. That answer is still
        // sealed with the old key, and the new one counts from the following request on.
        server.RotateKeyTo = RotatedKey;
        var gate = new GateOpen();
        var opened = Outcome.Play(gate);
        NetworkFixture.Pump(() => opened.Done);

        // Comparing the whole list also proves that the command reported once.
        Assert.Equal(["succeeded"], opened.Events);
        var activity = NetworkManager.Instance!.Activity!;
        Assert.Equal((RotatedKey, "sess-0001", 1_700_000_000L), (activity.SharedKey, activity.SessionId, activity.TimeStamp));
        Assert.Equal("http://api.example/", gate.ResponseData!.EpApi);
        var first = server.Requests.Single();
        Assert.True(first.HashOk);
        Assert.Equal(uuid, (string?)JObject.Parse(first.Json!)["api"]!["uuid"]);
        // There is no session before the first gate/open, so the header must be left out.
        Assert.False(first.Headers.ContainsKey("sid"));

        var entered = Outcome.Play(new UserEntry());
        NetworkFixture.Pump(() => entered.Done);
        Assert.Equal(["succeeded"], entered.Events);
        Assert.True(NetworkManager.IsEntry);
        var stored = NetworkSaveData.Load();
        // The account is read back from storage, with the installation id unchanged, because the
        // login below has to send it.
        Assert.Equal((uuid, "u-1001", "pw-secret-77"), (stored.UUID, stored.UserId, stored.Password));

        var loggedIn = Outcome.Play(new UserLogin());
        NetworkFixture.Pump(() => loggedIn.Done);
        Assert.Equal(["succeeded"], loggedIn.Events);

        var requests = server.Requests.ToArray();
        Assert.Equal(["gate/open", "user/entry", "user/login"], requests.Select(r => r.Path));
        // After the rotation the server checks hashes with the new key, so a true HashOk shows
        // that the client switched keys as well as sending the session id.
        Assert.All(requests.Skip(1), r => Assert.Equal(("sess-0001", true), (r.Headers["sid"], r.HashOk)));
        var login = JObject.Parse(requests[2].Json!);
        Assert.Equal(("u-1001", "pw-secret-77"), ((string?)login["user"]!["uid"], (string?)login["user"]!["pwd"]));

        var log = NetworkLog.GetLog("user/login");
        Assert.StartsWith("UUID: " + uuid + "\nRequest: {", log);
        // The server received the real password above, while the log of the same request holds
        // only the mask.
        Assert.Contains("\"pwd\":\"***\"", log);
        Assert.Contains("sid: ***", log);
        Assert.Contains("URL: http://" + server.Host + "/user/login/", log);
        Assert.EndsWith("Finished: QV.Network.NetworkRequest", log);
        Assert.DoesNotContain("pw-secret-77", NetworkLog.Output);
        Assert.DoesNotContain("sess-0001", NetworkLog.Output);
        Assert.Equal(["gate/open", "user/entry", "user/login"], NetworkLog.LogIndexes);
        Assert.False(NetworkManager.IsLoading);
    }

    [Fact]
    public async Task A_retry_count_of_two_sends_three_times_then_reports_one_warning_timeout()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        server.NeverAnswer = true;
        // Each attempt gives up after 0.3 seconds, so the three together stay well inside the
        // limit of Pump.
        using var fx = new NetworkFixture(server.Host, timeoutSeconds: 0.3f, retryCount: 2);
        NetworkManager.OnInitializeLoad();
        var warnings = 0;
        // The handler has to call next, or the command would stay on hold and never report its
        // error.
        NetworkErrorHandler.WarningHandler += (_, _, next, _) =>
        {
            warnings++;
            next();
        };

        var outcome = Outcome.Play(new GateOpen());
        NetworkFixture.Pump(() => outcome.Done);

        // One first attempt plus two retries makes three, but the handler sees only the final
        // failure.
        Assert.Equal(3, server.Requests.Count);
        Assert.Equal(1, warnings);
        Assert.Equal(["error"], outcome.Events);
        Assert.Equal((ClientErrorType.Timeout, ErrorLevel.Warning, 1), (outcome.Error!.ClientErrorType, outcome.Error.ErrorLevel, outcome.Error.ErrorId));
        // The distinct bodies number one, so a retry repeats the same encrypted bytes.
        var bodies = server.Requests.Select(r => Convert.ToBase64String(r.Body)).Distinct();
        Assert.Single(bodies);
        Assert.Contains("<color=red>Timeout</color>", NetworkLog.GetLog("gate/open"));
    }

    [Fact]
    public async Task Two_commands_played_in_one_frame_are_sent_in_order_one_at_a_time()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        // The delay keeps the first answer away while the three quick frames below run, so a
        // second request sent too early would be seen.
        server.Delay = TimeSpan.FromMilliseconds(300);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        var order = new System.Collections.Generic.List<string>();
        new UserEntry().Play(() => order.Add("entry"), null, null);
        new GateOpen().Play(() => order.Add("gate"), null, null);

        NetworkFixture.Pump(() => server.Requests.Count == 1);
        NetworkFixture.Frames(3);
        Assert.Single(server.Requests);
        // The command in flight stays in the queue until it ends, hence two and not one.
        Assert.Equal(2, NetworkManager.Queue.Count);
        Assert.True(NetworkManager.IsConnection);

        NetworkFixture.Pump(() => order.Count == 2);
        Assert.Equal(["entry", "gate"], order);
        Assert.Equal(["user/entry", "gate/open"], server.Requests.Select(r => r.Path));
        Assert.False(NetworkManager.IsConnection || NetworkManager.IsLoading);
    }

    [Fact]
    public void Offline_a_played_command_succeeds_one_frame_later_with_time_zero_and_no_body()
    {
        using var fx = new NetworkFixture(connect: false);
        NetworkManager.OnInitializeLoad();
        // Starts as null so that a reported time of 0 can be told from an event that was never
        // raised.
        long? time = null;
        NetworkManager.TimeEvent += t => time = t;
        var command = new GateOpen();
        var outcome = Outcome.Play(command);

        // Even offline, Play must not call back before it returns; callers get the same order of
        // events as with a server.
        Assert.False(outcome.Done);
        NetworkFixture.Frames(1);

        Assert.Equal(["succeeded"], outcome.Events);
        Assert.Equal(0, time);
        Assert.Null(command.ResponseBase);
        Assert.Empty(NetworkManager.Queue);
    }

    [Fact]
    public async Task An_interrupt_ends_all_three_queued_commands_as_critical_and_resets_the_session()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        server.RotateKeyTo = RotatedKey;
        // A successful gate/open gives the session a rotated key and an id first, otherwise the
        // reset checked at the end would prove nothing.
        var gateOk = Outcome.Play(new GateOpen());
        NetworkFixture.Pump(() => gateOk.Done);
        Assert.Equal(RotatedKey, NetworkManager.Instance!.Activity!.SharedKey);

        server.ResultCode = 20001;
        var critical = 0;
        // The handler calls interrupt instead of next, which gives up the whole queue and not just
        // the failed command.
        NetworkErrorHandler.CriticalHandler += (_, _, _, interrupt) =>
        {
            critical++;
            interrupt();
        };
        var events = new System.Collections.Generic.List<string>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            new UserEntry().OnRequestAsObservable().Subscribe(_ => events.Add(name + ":next"), _ => events.Add(name + ":error"), () => events.Add(name + ":completed"));
        }

        NetworkFixture.Pump(() => events.Count == 3);

        // Interrupted commands complete without a value and without an error, in the order they
        // were queued.
        Assert.Equal(["a:completed", "b:completed", "c:completed"], events);
        Assert.Equal(1, critical);
        // The two requests are the gate/open and the entry of "a"; "b" and "c" end without being
        // sent.
        Assert.Equal(2, server.Requests.Count);
        Assert.Empty(NetworkManager.Queue);
        Assert.False(NetworkManager.IsConnection);
        var activity = NetworkManager.Instance.Activity;
        // The session is back at the configured key, with no id and time 0.
        Assert.Equal((NetworkFixture.Key, (string?)null, 0L), (activity.SharedKey, activity.SessionId, activity.TimeStamp));
    }

    [Fact]
    public async Task A_broken_shared_key_answer_decodes_with_the_initial_key_and_still_reports_the_level()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        server.RotateKeyTo = RotatedKey;
        var gateOk = Outcome.Play(new GateOpen());
        NetworkFixture.Pump(() => gateOk.Done);

        server.ResultCode = 80001;
        // The server still expects the rotated key for the request but seals its answer with the
        // initial one, as if it had lost the shared key.
        server.AnswerKey = NetworkFixture.Key;
        var entry = new UserEntry();
        var outcome = Outcome.Play(entry);
        NetworkFixture.Pump(() => outcome.Done);

        Assert.True(server.Requests.Last().HashOk);
        Assert.Equal(["error"], outcome.Events);
        // The message "ok" comes from inside the encrypted body, so it can only be here if the
        // initial key opened it.
        Assert.Equal((ErrorLevel.BreakSharedKey, 80001, "ok"), (outcome.Error!.ErrorLevel, outcome.Error.ErrorId, outcome.Error.Message));
        Assert.NotNull(entry.Response);
        // The rotated key is dropped as well, so the next request starts from the initial key.
        Assert.Equal(NetworkFixture.Key, NetworkManager.Instance!.Activity!.SharedKey);
    }

    [Fact]
    public async Task A_shared_key_of_31_characters_fails_before_sending_with_a_critical_encrypt_error()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        // One character short of the 32 that the AES key takes. The failure arises on the client,
        // so the server must see no request.
        using var fx = new NetworkFixture(server.Host, sharedKey: NetworkFixture.Key[..31], retryCount: 3);
        NetworkManager.OnInitializeLoad();

        var outcome = Outcome.Play(new GateOpen());
        NetworkFixture.Pump(() => outcome.Done);

        Assert.Empty(server.Requests);
        Assert.Equal((ClientErrorType.FailedEncrypt, ErrorLevel.Critical), (outcome.Error!.ClientErrorType, outcome.Error.ErrorLevel));
    }

    [Fact]
    public void Without_a_configuration_the_record_is_still_created_and_nothing_is_queued()
    {
        using var fx = new NetworkFixture();
        // The asset has to go before OnInitializeLoad, which would otherwise find it.
        fx.RemoveNetworkConfig();
        NetworkManager.OnInitializeLoad();
        Assert.NotEmpty(NetworkSaveData.Load().UUID);

        // Null callbacks are accepted, and without a configuration the call is simply without
        // effect.
        new GateOpen().Play(null, null, null);
        NetworkFixture.Frames(3);

        Assert.Empty(NetworkManager.Queue);
    }

    [Fact]
    public async Task Reset_draws_a_new_installation_id_and_logout_returns_to_the_initial_address()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        var before = NetworkSaveData.Load().UUID;

        NetworkManager.Reset();
        // Set after Reset and before LogOut, so that only LogOut can be what brings the configured
        // address back.
        NetworkManager.BaseApiUrl = "http://elsewhere/";
        NetworkManager.LogOut();

        Assert.NotEqual(before, NetworkSaveData.Load().UUID);
        Assert.Equal(NetworkManager.SaveData!.UUID, NetworkSaveData.Load().UUID);
        // The comparison is case-sensitive: the capital H in the scheme belongs to the expected
        // address.
        Assert.Equal("Http://" + server.Host + "/", NetworkManager.BaseApiUrl);
    }
}
