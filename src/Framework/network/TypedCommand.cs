namespace QV.Network;

/// <summary>
/// A command whose response body and data block have their own types: the typed views of the response and the
/// decoding into that type live here once, for every command.
/// </summary>
/// <typeparam name="TResponse">The command's response body.</typeparam>
/// <typeparam name="TData">The response's data block.</typeparam>
public abstract class TypedCommand<TResponse, TData> : CommandBase
    where TResponse : CommandBase.TypedResponseBody<TData>
    where TData : CommandBase.ResponseDataBase, new()
{
    /// <summary>A command for an API address.</summary>
    protected TypedCommand(string apiName) => this.apiName = apiName;

    private readonly string apiName;

    /// <inheritdoc/>
    public override string ApiName
    {
        get => apiName;
        protected set { }
    }

    /// <summary>The response body when it is this command's own type; otherwise null.</summary>
    public TResponse? Response => ResponseBase as TResponse;

    /// <summary>The response's data block when it is this command's own type; otherwise null.</summary>
    public TData? ResponseData => Response?.Data as TData;

    /// <inheritdoc/>
    public override void SetResponseBody(IDecodedData data) => ResponseBase = data.Get<TResponse>();
}
