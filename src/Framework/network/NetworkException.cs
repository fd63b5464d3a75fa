using System;

namespace QV.Network;

/// <summary>One failure of the network client: a level, a client error kind and an error number.</summary>
public sealed class NetworkException : Exception
{
    private string message = string.Empty;

    /// <summary>An unknown failure: kind Unknown, error number -1, level None.</summary>
    public NetworkException()
    {
        ClientErrorType = ClientErrorType.Unknown;
        ErrorId = -1;
        ErrorLevel = ErrorLevel.None;
    }

    /// <summary>A failure found by the client; Timeout and Transport are warnings, every other kind critical. Writes the kind to the network log.</summary>
    public NetworkException(ClientErrorType errorType)
    {
        ClientErrorType = errorType;
        ErrorLevel = errorType is ClientErrorType.Timeout or ClientErrorType.Transport ? ErrorLevel.Warning : ErrorLevel.Critical;
        ErrorId = (int)errorType;
        NetworkLog.Error(errorType.ToString());
    }

    /// <summary>A server error: the ten-thousands of the number are its level; numbers -9999 to 9999 are critical and of kind Unknown.</summary>
    public NetworkException(int serverErrorId)
    {
        ErrorLevel = (ErrorLevel)(serverErrorId / 10000);
        if (serverErrorId is >= -9999 and <= 9999)
        {
            ErrorLevel = ErrorLevel.Critical;
            ClientErrorType = ClientErrorType.Unknown;
        }
        else
        {
            ClientErrorType = ClientErrorType.None;
        }

        ErrorId = serverErrorId;
    }

    /// <summary>The message; empty until <see cref="SetMessage"/> is called.</summary>
    public override string Message => message;

    /// <summary>The level; decides retry and error handler.</summary>
    public ErrorLevel ErrorLevel { get; private set; }

    /// <summary>The client error kind (None for server errors of five digits or more).</summary>
    public ClientErrorType ClientErrorType { get; private set; }

    /// <summary>The error number: the kind's number for client errors, the result code for server errors.</summary>
    public int ErrorId { get; private set; }

    /// <summary>Replaces the message.</summary>
    public void SetMessage(string message) => this.message = message ?? string.Empty;

    /// <inheritdoc/>
    public override string ToString() => $"NetworkException {ErrorLevel} {ClientErrorType} {ErrorId}: {message}";
}
