using System;
using System.Collections.Generic;
using System.Text.RegularExpressions;

namespace QV.Network;

/// <summary>The encoded form of one command: body bytes and headers, kept for retries; or the failure of encoding.</summary>
public sealed partial class NetworkRequest
{
    private const string Masked = "***";
    private readonly CommandBase currentCommand;
    private readonly byte[] requestBody = [];
    private readonly NetworkException? exception;

    /// <summary>Refreshes the command's required values and encodes its body; failures are kept in <see cref="Exception"/>.</summary>
    public NetworkRequest(CommandBase command, IRequestEncoder<CommandBase.RequestBodyBase> encoder)
    {
        currentCommand = command ?? throw new ArgumentNullException(nameof(command));
        ArgumentNullException.ThrowIfNull(encoder);
        try
        {
            command.Request.SetRequired();
            var view = encoder.Encode(command.Request);
            NetworkLog.Format("Request: {0}", MaskJson(view.ToString() ?? string.Empty));
            requestBody = view.GetBody();
            Headers = view.GetHeaders() ?? throw new InvalidOperationException("the encoded request has no headers");
        }
        catch (NetworkException ex)
        {
            exception = ex;
            return;
        }
        catch (Exception ex)
        {
            exception = new NetworkException(ClientErrorType.Unknown);
            QVDebug.LogError(ex.Message);
            return;
        }

        NetworkLog.AddLine();
        NetworkLog.Add("Request");
        NetworkLog.AddLine();
        NetworkLog.Format("URL: {0}", Url);
        foreach (var (name, value) in Headers)
        {
            NetworkLog.Format("{0}: {1}", name, name == "sid" ? Masked : value);
        }

        NetworkLog.AddLine();
    }

    /// <summary>The body bytes as sent.</summary>
    public byte[] Body => requestBody;

    /// <summary>The headers in insertion order.</summary>
    public OrderedDictionary<string, string> Headers { get; } = new();

    /// <summary>The encoding failure; null when encoding succeeded.</summary>
    public NetworkException? Exception => exception;

    /// <summary>The lower-cased "{BaseApiUrl}{ApiName}/".</summary>
    public string Url => $"{(NetworkManager.BaseApiUrl ?? string.Empty).ToLowerInvariant()}{currentCommand.ApiName}/".ToLowerInvariant();

    // Secrets never reach a log line: the values of these members are replaced wherever they occur.
    internal static string MaskJson(string json) => SecretMember().Replace(json, "$1\"" + Masked + "\"");

    [GeneratedRegex("(\"(?:pwd|shared_key|sessionid)\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex SecretMember();
}
