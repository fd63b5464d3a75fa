using System;
using System.Globalization;

namespace QV.Network;

/// <summary>The outcome of one finished request: result code, hash check and decoding into the command's response body.</summary>
public sealed class NetworkResponse
{
    /// <summary>Response header with the hash of the body.</summary>
    public const string HashKey = "QVFHASH";

    /// <summary>Response header with the result code; 0 is success.</summary>
    public const string ResultKey = "QVF_RESULT";

    private readonly NetworkException? exception;

    /// <summary>
    /// Evaluates the response: the result code first; a BreakSharedKey level resets the session to the initial key at once;
    /// then the body is decoded (also for error codes) and a decoding failure replaces the result-code failure.
    /// </summary>
    public NetworkResponse(PostResult response, CommandBase command, IResponseDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(response);
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(decoder);
        var view = HttpData.Share(HttpData.FromResponse(response));
        if (view.GetHeaders() is null)
        {
            exception = new NetworkException(ClientErrorType.Transport);
            return;
        }

        exception = CheckResultCode(view, response);
        if (exception?.ErrorLevel == ErrorLevel.BreakSharedKey)
        {
            NetworkManager.RefreshActivity();
        }

        try
        {
            command.SetResponseBody(decoder.Decode(view));
        }
        catch (NetworkException ex)
        {
            exception = ex;
        }

        if (exception is not null && command.ResponseBase is { } body)
        {
            exception.SetMessage(body.Message);
        }
    }

    /// <summary>The failure; null on success.</summary>
    public NetworkException? Exception => exception;

    private static NetworkException? CheckResultCode(IHttpData view, PostResult response)
    {
        var text = ResponseDecorder.FindHeader(view.GetHeaders(), ResultKey);
        if (text is null || !int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var code))
        {
            return new NetworkException(ClientErrorType.InvalidResponseHeader);
        }

        if (code != 0)
        {
            return new NetworkException(code);
        }

        if (response.IsError)
        {
            NetworkLog.Error(response.Error);
            return new NetworkException(ClientErrorType.Transport);
        }

        return null;
    }
}
