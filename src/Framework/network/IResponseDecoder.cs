namespace QV.Network;

/// <summary>Turns the view of a finished response into decoded data.</summary>
public interface IResponseDecoder
{
    /// <summary>Decodes the response; every layer is undone and every failure raised within this call.</summary>
    IDecodedData Decode(IHttpData resData);
}
