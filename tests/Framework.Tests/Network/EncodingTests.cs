/*
 * Checks the network layer's wire format from both ends: request headers and body layers, and the
 * decoding of responses. Encoders return a view whose GetBody gives the bytes to send, GetHeaders
 * the headers and ToString the JSON. ReferenceServer seals, opens and hashes independently, so the
 * tests do not just compare the code with itself. NetworkActivity holds the shared key and session
 * that the encoder picks up, and the tests change it between calls to see the effect.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Newtonsoft.Json.Linq;
using QV.Network;
using Xunit;

namespace Framework.Tests.Network;

[Collection("World")]
public sealed class EncodingTests
{
    /// <summary>
    /// Has 37 characters, more than the 31 that are too few for encryption, and differs from the
    /// fixture's key.
    /// </summary>
    private const string NewKey = "fedcba9876543210FEDCBA9876543210-next";

    [Fact]
    public void Three_headers_in_order_without_a_session_and_sid_after_them_with_one()
    {
        using var fx = new NetworkFixture();
        var activity = new NetworkActivity(NetworkFixture.Key);
        var encoder = new RequestEncoderWithNetworkActivity<CommandBase.RequestBodyBase>(activity, NetworkManager.BuildEncoder);

        var plain = encoder.Encode(new GateOpen().Request).GetHeaders()!;
        Assert.Equal(["Content-Type", "Accept-Encoding", "hash"], plain.Keys);
        Assert.Equal(("application/json", "gzip"), (plain["Content-Type"], plain["Accept-Encoding"]));

        // The empty key leaves the current one in place, so only the session changes. The same
        // encoder then adds sid as the last header, which shows that it reads the activity on each
        // Encode.
        activity.Update(string.Empty, "sid-42", 9);
        var withSession = encoder.Encode(new GateOpen().Request).GetHeaders()!;
        Assert.Equal(["Content-Type", "Accept-Encoding", "hash", "sid"], withSession.Keys);
        Assert.Equal("sid-42", withSession["sid"]);
    }

    [Fact]
    public void The_hash_is_over_the_gzip_bytes_and_the_layers_undo_to_the_exact_json()
    {
        using var fx = new NetworkFixture();
        var request = new UserLogin().Request;
        var view = NetworkManager.BuildEncoder(NetworkFixture.Key).Encode(request);
        var body = view.GetBody();

        // The hash covers the bytes as sent. A receiver can check it before unpacking anything,
        // and hashing the JSON instead gives a different value, as the last assertion shows.
        Assert.Equal(ReferenceServer.Hash(body, NetworkFixture.Key), view.GetHeaders()!["hash"]);
        // 0x1f is the first byte of any gzip stream, so compression is the outermost layer.
        Assert.Equal((byte)0x1f, body[0]);
        Assert.Equal(view.ToString(), ReferenceServer.Open(body, NetworkFixture.Key));
        Assert.NotEqual(ReferenceServer.Hash(Encoding.UTF8.GetBytes(view.ToString()!), NetworkFixture.Key), view.GetHeaders()!["hash"]);
    }

    [Fact]
    public void Two_encodings_differ_and_a_new_shared_key_is_used_for_both_aes_and_hash()
    {
        using var fx = new NetworkFixture();
        var activity = new NetworkActivity(NetworkFixture.Key);
        var encoder = new RequestEncoderWithNetworkActivity<CommandBase.RequestBodyBase>(activity, NetworkManager.BuildEncoder);
        var request = new GateOpen().Request;
        // The same request never gives a body to compare with a fixed value, so the other checks
        // open the body with the key instead.
        Assert.NotEqual(encoder.Encode(request).GetBody(), encoder.Encode(request).GetBody());

        // The encoder was built before this update. Both the hash and the opening must work with
        // the new key, so neither may keep the old one.
        activity.Update(NewKey, null, 1);
        var view = encoder.Encode(request);

        Assert.Equal(ReferenceServer.Hash(view.GetBody(), NewKey), view.GetHeaders()!["hash"]);
        Assert.Equal(view.ToString(), ReferenceServer.Open(view.GetBody(), NewKey));
    }

    [Fact]
    public void A_key_of_31_characters_fails_with_failed_encrypt()
    {
        using var fx = new NetworkFixture();
        // Building, encoding and reading the body all sit inside the lambda, so the test accepts
        // the failure at any of these steps.
        var ex = Assert.Throws<NetworkException>(() => NetworkManager.BuildEncoder(NetworkFixture.Key[..31]).Encode(new GateOpen().Request).GetBody());
        Assert.Equal(ClientErrorType.FailedEncrypt, ex.ClientErrorType);
    }

    [Fact]
    public void A_header_adding_view_that_is_not_shared_fails_when_asked_twice()
    {
        var source = new SimpleHttpData([1], new OrderedDictionary<string, string>(), null);
        var added = HttpData.AddHeader(source, "x", "1");
        // The view adds its header to the source's headers on each call, so a second call adds the
        // same key again and throws. Share keeps the first result and returns the same object from
        // then on.
        added.GetHeaders();
        Assert.Throws<System.ArgumentException>(() => added.GetHeaders());
        var shared = HttpData.Share(HttpData.AddHeader(new SimpleHttpData([1], new OrderedDictionary<string, string>(), null), "x", "1"));
        Assert.Same(shared.GetHeaders(), shared.GetHeaders());
        Assert.Equal("[SimpleRequestData]", shared.ToString());
        Assert.Equal("body", Assert.Throws<System.ArgumentNullException>(() => new SimpleHttpData(null!, new(), null)).ParamName);
        Assert.Equal("3", HttpData.AddContentLength(new SimpleHttpData([1, 2, 3], new(), null)).GetHeaders()!["Content-Length"]);
    }

    /// <summary>
    /// Null means no exception at all. Zero is success, with spaces or a sign allowed; text that is
    /// no decimal integer, such as 0x0 or an empty value, gives InvalidResponseHeader. A valid
    /// non-zero code such as 20001 does give an exception, but with the kind None.
    /// </summary>
    [Theory]
    [InlineData(" 0 ", null)]
    [InlineData("0", null)]
    [InlineData("+0", null)]
    [InlineData("0x0", ClientErrorType.InvalidResponseHeader)]
    [InlineData("", ClientErrorType.InvalidResponseHeader)]
    [InlineData("20001", ClientErrorType.None)]
    public void The_result_header_reads_as_a_decimal_integer(string header, ClientErrorType? kind)
    {
        using var fx = new NetworkFixture();
        var activity = new NetworkActivity(NetworkFixture.Key);
        // The body has no data block, and its hash must match the header below for the response to
        // be accepted.
        var body = ReferenceServer.Seal("{\"timestamp\":3,\"message\":\"m\"}", NetworkFixture.Key);
        var headers = new OrderedDictionary<string, string>(System.StringComparer.OrdinalIgnoreCase)
        {
            { "qvf_result", header },
            { "qvfhash", ReferenceServer.Hash(body, NetworkFixture.Key) },
        };
        var command = new GateOpen();

        var response = new NetworkResponse(new PostResult(200, headers, body, null), command, NetworkManager.BuildDecoder(activity));

        Assert.Equal(kind, response.Exception?.ClientErrorType);
        // The body is decoded whatever the result header says, so these hold for the failing cases
        // too. The absent data block still yields an object, with an empty session id.
        Assert.Equal(3, command.Response!.Timestamp);
        Assert.NotNull(command.ResponseData);
        Assert.Equal(string.Empty, command.ResponseData!.Sessionid);
    }

    [Fact]
    public void Bodies_are_written_base_fields_first_and_read_back_by_member_name()
    {
        using var fx = new NetworkFixture();
        var gate = JObject.Parse(new GateOpen().RequestJson);
        Assert.Equal(["atime", "platform", "cver", "uuid"], ((JObject)gate["api"]!).Properties().Select(p => p.Name));
        Assert.Equal("{}", gate["user"]!.ToString(Newtonsoft.Json.Formatting.None));
        // The time is eight digits, a t, six digits and a UTC offset with a colon, followed
        // directly by three more digits.
        Assert.Matches(@"^\d{8}t\d{6}[+-]\d{2}:\d{2}\d{3}$", (string)gate["api"]!["atime"]!);

        var login = new UserLogin();
        Assert.Equal("{\"uid\":\"\",\"pwd\":\"\"}", JObject.Parse(login.RequestJson)["user"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(["api", "user"], JObject.Parse(login.RequestJson).Properties().Select(p => p.Name));
        Assert.DoesNotContain("uuid", login.RequestJson);

        // Assigning the JSON rebuilds the request object, so the typed block shows the new value.
        login.RequestJson = "{\"api\":{\"cver\":\"9.9\"}}";
        Assert.Equal("9.9", ((UserLogin.RequestBody)login.Request).ApiBlock!.Cver);

        var text = "{\"timestamp\":12,\"message\":\"hi\",\"data\":{\"sessionid\":\"s\",\"shared_key\":\"k\",\"uid\":\"u\",\"pwd\":\"p\",\"url_update\":\"x\",\"ep_api\":\"a\",\"ep_res\":\"r\",\"ep_webview\":\"w\",\"res_ver\":\"1\",\"manifest_ver\":\"2\"},\"extra\":1}";
        var command = new GateOpen();
        // Two trailing zero bytes and the unknown member "extra" must both be tolerated by the
        // decoder.
        command.SetResponseBody(new JsonDecoder().Decode(new SimpleHttpData(Encoding.UTF8.GetBytes(text + "\0\0"), new(), null)));
        var d = command.ResponseData!;
        Assert.Equal((12L, "hi"), (command.Response!.Timestamp, command.Response.Message));
        Assert.Equal(("s", "k", "u", "p", "x"), (d.Sessionid, d.SharedKey, d.Uid, d.Pwd, d.UrlUpdate));
        Assert.Equal(("a", "r", "w", "1", "2"), (d.EpApi, d.EpRes, d.EpWebview, d.ResVer, d.ManifestVer));
        // Writing the object back gives the same text without "extra", which fixes the order of
        // the members as well as their names.
        Assert.Equal(text.Replace(",\"extra\":1", string.Empty), new JsonEncoder<CommandBase.ResponseBodyBase>().Encode(command.Response).ToString());
    }

    [Fact]
    public void Setting_a_block_of_another_command_stores_none()
    {
        using var fx = new NetworkFixture();
        // A block of another command's type is not an error: the property just ends up null, while
        // the login's own type is kept.
        var login = new LoginBodyProbe();
        login.SetApi(new GateOpen.RequestBody.ApiData());
        Assert.Null(login.CurrentApi);
        login.SetApi(new UserLogin.RequestBody.ApiData());
        Assert.NotNull(login.CurrentApi);
    }

    [Fact]
    public void Activity_update_keeps_the_key_for_an_empty_one_and_emits_once()
    {
        var activity = new NetworkActivity(NetworkFixture.Key);
        var seen = new List<(string, string?, long)>();
        // The values are copied out at each emission, so a later change to the activity cannot
        // alter what was recorded. Subscribing emits nothing by itself.
        using var _ = activity.Subscribe(new Observer(a => seen.Add((a.SharedKey, a.SessionId, a.TimeStamp))));

        activity.Update(string.Empty, "s-1", 77);
        // Initialize sets the key and also wipes the session to null and the time to 0, in a
        // single emission.
        activity.Initialize("k2");

        Assert.Equal([(NetworkFixture.Key, "s-1", 77L), ("k2", null, 0L)], seen);
    }

    [Fact]
    public void The_first_matching_entry_is_in_force_and_the_address_keeps_the_scheme_name()
    {
        using var fx = new NetworkFixture();
        var config = NetworkFixture.MakeConfig("late:1", NetworkFixture.Key, 1, 0, true,
            new NetworkConfig.NetworkTypeSettings { networkType = NetworkType.Production, hostName = "prod:1" },
            new NetworkConfig.NetworkTypeSettings { networkType = NetworkType.Dev, protocolType = ProtocolType.Https, hostName = "Dev.Example:8443", initialSharedKey = "first" });

        // The scheme is the enum name with its capital letter, and the host keeps its case; a
        // slash is added at the end.
        Assert.Equal(("Https://Dev.Example:8443/", "first"), (config.InitialApiUrl, config.InitialSharedKey));
        // The entry in force is remembered, so a changed network type has no effect until
        // Initialize chooses again.
        NetworkFixture.Set(config, "networkType", NetworkType.Production);
        Assert.Equal("Dev.Example:8443", config.HostName);
        config.Initialize();
        Assert.Equal("prod:1", config.HostName);
    }

    /// <summary>
    /// Reaches the non-public Api property by reflection, as the test needs to assign a block of
    /// the wrong type, and reads the outcome through ApiBlock.
    /// </summary>
    private sealed class LoginBodyProbe
    {
        private readonly UserLogin.RequestBody body = new();

        public CommandBase.ApiBase? CurrentApi => body.ApiBlock;

        public void SetApi(CommandBase.ApiBase api) => typeof(CommandBase.RequestBodyBase).GetProperty("Api", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(body, api);
    }

    private sealed class Observer(System.Action<NetworkActivity> onNext) : System.IObserver<NetworkActivity>
    {
        public void OnCompleted()
        {
        }

        public void OnError(System.Exception error)
        {
        }

        public void OnNext(NetworkActivity value) => onNext(value);
    }
}
