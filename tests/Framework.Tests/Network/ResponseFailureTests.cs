/*
 * Feeds the client bad answers and error codes and checks which NetworkException the command ends
 * with. Each test switches on a fault in the ReferenceServer, plays a command and pumps frames
 * until the outcome is in. On the way an error may pass a handler of its level, registered on the
 * static NetworkErrorHandler, and the command learns of it only when that handler goes on. The
 * last test calls the decompression directly, without a server.
 */
using System.Text;
using System.Threading.Tasks;
using QV.Network;
using Xunit;

namespace Framework.Tests.Network;

[Collection("World")]
public sealed class ResponseFailureTests
{
    /// <summary>
    /// The rows also fix which check wins. A missing hash is reported ahead of the server's own
    /// code 20001, and a result of 0 does not outweigh HTTP status 500. "0x0" is refused because
    /// the header must be a decimal number.
    /// </summary>
    [Theory]
    [InlineData("dropped connection", ClientErrorType.Transport, ErrorLevel.Warning)]
    [InlineData("no result header", ClientErrorType.InvalidResponseHeader, ErrorLevel.Critical)]
    [InlineData("result 0x0", ClientErrorType.InvalidResponseHeader, ErrorLevel.Critical)]
    [InlineData("result 0 with HTTP 500", ClientErrorType.Transport, ErrorLevel.Warning)]
    [InlineData("no hash header", ClientErrorType.InvalidResponseHash, ErrorLevel.Critical)]
    [InlineData("no hash header and result 20001", ClientErrorType.InvalidResponseHash, ErrorLevel.Critical)]
    [InlineData("wrong hash", ClientErrorType.InvalidResponseHash, ErrorLevel.Critical)]
    [InlineData("upper-case hash", ClientErrorType.InvalidResponseHash, ErrorLevel.Critical)]
    [InlineData("garbage body", ClientErrorType.FailedDecompress, ErrorLevel.Critical)]
    [InlineData("gzip of text that is not Base64", ClientErrorType.FailedDecrypt, ErrorLevel.Critical)]
    [InlineData("body sealed with another key", ClientErrorType.FailedDecrypt, ErrorLevel.Critical)]
    [InlineData("JSON that is not a response", ClientErrorType.FailedParse, ErrorLevel.Critical)]
    [InlineData("gzip bomb with a valid hash", ClientErrorType.FailedDecompress, ErrorLevel.Critical)]
    [InlineData("body over the size limit", ClientErrorType.InvalidResponseHash, ErrorLevel.Critical)]
    public async Task Each_broken_answer_fails_the_command_with_its_kind(string fault, ClientErrorType kind, ErrorLevel level)
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        switch (fault)
        {
            case "dropped connection": server.DropConnection = true; break;
            case "no result header": server.OmitResultHeader = true; break;
            case "result 0x0": server.RawResultHeader = "0x0"; break;
            case "result 0 with HTTP 500": server.HttpStatus = 500; break;
            case "no hash header": server.OmitHashHeader = true; break;
            case "no hash header and result 20001": server.OmitHashHeader = true; server.ResultCode = 20001; break;
            case "wrong hash": server.WrongHash = true; break;
            case "upper-case hash": server.UpperCaseHash = true; break;
            case "garbage body": server.GarbageBody = Encoding.ASCII.GetBytes("definitely not gzip"); break;
            // The server hashes this body correctly, so it passes the hash check and gzip, and
            // fails only at the Base64 step.
            case "gzip of text that is not Base64": server.GarbageBody = GzipBytes.Pack("not base64 at all!"); break;
            case "body sealed with another key": server.GarbageBody = SealedWithAnotherKey(); break;
            case "JSON that is not a response": server.ResponseJson = "[1,2,3]"; break;
            // One character more than the permitted size after inflating, though the packed body
            // is small enough to pass the download limit.
            case "gzip bomb with a valid hash": server.GarbageBody = GzipBytes.Pack(new string('A', (int)NetworkConfig.DefaultMaxDecompressedBytes + 1)); break;
            // One byte over the download limit. The server's hash fits these bytes, yet the
            // expected kind is a hash failure, not one of its own.
            case "body over the size limit": server.GarbageBody = new byte[NetworkConfig.DefaultMaxResponseBytes + 1]; break;
        }

        var command = new GateOpen();
        var outcome = Outcome.Play(command);
        NetworkFixture.Pump(() => outcome.Done);

        Assert.Equal(["error"], outcome.Events);
        // Errors found by the client carry the number of their kind as ErrorId; errors sent by the
        // server carry the result code.
        Assert.Equal((kind, level, (int)kind), (outcome.Error!.ClientErrorType, outcome.Error.ErrorLevel, outcome.Error.ErrorId));
        // The fixture's retry count is 0 here, so even the Warning rows send once.
        Assert.Single(server.Requests);
        Assert.Empty(NetworkManager.Queue);
    }

    [Fact]
    public async Task A_server_error_with_a_readable_body_carries_the_body_message()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        server.ResultCode = 20001;
        // The timestamp 5 differs from the server's usual one, so finding it in the response
        // proves that the body is parsed although the code is an error.
        server.ResponseJson = "{\"timestamp\":5,\"message\":\"try later\",\"data\":{}}";

        var command = new UserEntry();
        var outcome = Outcome.Play(command);
        NetworkFixture.Pump(() => outcome.Done);

        Assert.Equal((ErrorLevel.Critical, 20001, "try later"), (outcome.Error!.ErrorLevel, outcome.Error.ErrorId, outcome.Error.Message));
        Assert.Equal(5, command.Response!.Timestamp);
    }

    // Each row: result code, the level it gets, the handler that must see it, and how often the request goes out (retry count 1).
    [Theory]
    [InlineData(9999, ErrorLevel.Critical, "Critical", 1)]
    [InlineData(-9999, ErrorLevel.Critical, "Critical", 1)]
    [InlineData(10000, ErrorLevel.Warning, "Warning", 2)]
    [InlineData(15000, ErrorLevel.Warning, "Warning", 2)]
    [InlineData(19999, ErrorLevel.Warning, "Warning", 2)]
    [InlineData(20001, ErrorLevel.Critical, "Critical", 1)]
    [InlineData(30000, ErrorLevel.Others, "Others", 1)]
    [InlineData(40000, ErrorLevel.ClientUpdate, "ClientUpdate", 1)]
    [InlineData(50003, ErrorLevel.Maintenance, "Maintenance", 1)]
    [InlineData(60000, ErrorLevel.Ban, "Ban", 1)]
    [InlineData(70000, ErrorLevel.Inquiry, "Inquiry", 1)]
    [InlineData(80000, ErrorLevel.BreakSharedKey, "BreakSharedKey", 1)]
    [InlineData(90000, ErrorLevel.AccountNotFound, "AccountNotFound", 1)]
    [InlineData(-10000, (ErrorLevel)(-1), "Warning", 1)]
    [InlineData(100000, (ErrorLevel)10, "Warning", 1)]
    public async Task Result_codes_reach_the_handler_of_their_level(int code, ErrorLevel level, string handler, int sends)
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        // With one retry allowed, codes 10000 to 19999 go out twice. The codes -10000 and 100000
        // also reach the Warning handler but are sent once, so the retry depends on the level and
        // not on the handler.
        using var fx = new NetworkFixture(server.Host, retryCount: 1);
        NetworkManager.OnInitializeLoad();
        var seen = new System.Collections.Generic.List<string>();
        // Makes a handler that notes its name and lets the command go on. Without the call to next
        // the outcome would never be done and Pump would time out.
        ErrorHandlerDelegate Record(string name) => (_, _, next, _) =>
        {
            seen.Add(name);
            next();
        };
        NetworkErrorHandler.WarningHandler += Record("Warning");
        NetworkErrorHandler.CriticalHandler += Record("Critical");
        NetworkErrorHandler.OthersHandler += Record("Others");
        NetworkErrorHandler.ClientUpdateHandler += Record("ClientUpdate");
        NetworkErrorHandler.MaintenanceHandler += Record("Maintenance");
        NetworkErrorHandler.BanHandler += Record("Ban");
        NetworkErrorHandler.InquiryHandler += Record("Inquiry");
        NetworkErrorHandler.BreakSharedKeyHandler += Record("BreakSharedKey");
        NetworkErrorHandler.AccountNotFoundHandler += Record("AccountNotFound");
        server.ResultCode = code;

        var outcome = Outcome.Play(new UserEntry());
        NetworkFixture.Pump(() => outcome.Done);

        // All nine handlers are registered, so a single entry shows that no other one was called
        // for the same error.
        Assert.Equal([handler], seen);
        Assert.Equal(sends, server.Requests.Count);
        var expectedKind = code is >= -9999 and <= 9999 ? ClientErrorType.Unknown : ClientErrorType.None;
        // The level follows the code divided by 10000 and cut towards zero: -10000 gives -1 and
        // 100000 gives 10, values without a name of their own. Codes from -9999 to 9999 would give
        // 0 and are reported as Critical with the kind Unknown instead.
        Assert.Equal((level, expectedKind, code), (outcome.Error!.ErrorLevel, outcome.Error.ClientErrorType, outcome.Error.ErrorId));
    }

    [Fact]
    public async Task Without_a_handler_a_maintenance_error_goes_straight_to_the_command()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        server.ResultCode = 50003;
        var critical = 0;
        // Only Critical has a handler, to show that it does not step in for the missing
        // Maintenance one.
        NetworkErrorHandler.CriticalHandler += (_, _, next, _) =>
        {
            critical++;
            next();
        };

        var outcome = Outcome.Play(new UserEntry());
        NetworkFixture.Pump(() => outcome.Done);

        Assert.Equal((ErrorLevel.Maintenance, 50003), (outcome.Error!.ErrorLevel, outcome.Error.ErrorId));
        Assert.Equal(0, critical);
    }

    [Fact]
    public async Task A_handler_that_holds_the_command_keeps_the_queue_waiting_until_it_goes_on()
    {
        await using var server = await ReferenceServer.StartAsync(NetworkFixture.Key);
        using var fx = new NetworkFixture(server.Host);
        NetworkManager.OnInitializeLoad();
        server.ResultCode = 50003;
        System.Action? later = null;
        // Keeps next for later instead of calling it, as a dialog waiting for the player would.
        NetworkErrorHandler.MaintenanceHandler += (_, _, next, _) => later = next;
        var first = Outcome.Play(new UserEntry());
        var second = Outcome.Play(new GateOpen());

        NetworkFixture.Pump(() => later is not null);
        NetworkFixture.Frames(5);
        Assert.False(first.Done);
        // Five more frames have not sent the second command: it waits for the first one to finish,
        // not just for its answer.
        Assert.Single(server.Requests);
        Assert.True(NetworkManager.IsConnection);
        // Loading is over once the answer is in, while the connection counts as busy until the
        // handler goes on.
        Assert.False(NetworkManager.IsLoading);

        // Cleared before the queue moves, so that the waiting gate/open gets a normal answer.
        server.ResultCode = null;
        later!();
        // The second call must change nothing; the single "error" below shows that the command is
        // not reported twice.
        later();
        NetworkFixture.Pump(() => second.Done);
        Assert.Equal(["error"], first.Events);
        Assert.Equal(["succeeded"], second.Events);
    }

    [Fact]
    public void Decompression_stops_at_its_limit_however_far_the_data_would_inflate()
    {
        var bomb = GzipBytes.Pack(new string('\0', 4 * 1024 * 1024));

        // The limit is inclusive: exactly 4 MiB passes, and a limit one byte lower throws.
        Assert.Equal(4 * 1024 * 1024, ResponseDecorder.DecompressedByGZip(bomb, 4 * 1024 * 1024).Length);
        var ex = Assert.Throws<NetworkException>(() => ResponseDecorder.DecompressedByGZip(bomb, (4 * 1024 * 1024) - 1));
        Assert.Equal(ClientErrorType.FailedDecompress, ex.ClientErrorType);
    }

    // Under the wrong key about one random IV in 256 still unpads, and its garbage then fails as a parse: take an IV
    // whose body cannot unpad under ours, so the case is the decryption failure every time.
    private static byte[] SealedWithAnotherKey()
    {
        // The loop ends at the first IV whose body fails to unpad. Key, text and the order of the
        // IVs are fixed, so each run picks the same one.
        for (var i = 0; ; i++)
        {
            var iv = new byte[16];
            iv[0] = (byte)i;
            var body = ReferenceServer.Seal("{}", "another-key-of-32-characters-xxxxxx", iv);
            try
            {
                ReferenceServer.Open(body, NetworkFixture.Key);
            }
            catch (System.Security.Cryptography.CryptographicException)
            {
                return body;
            }
        }
    }
}
