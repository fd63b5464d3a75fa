namespace QV.Network;

/// <summary>Turns a request object into a view of an HTTP request.</summary>
/// <typeparam name="T">The request type.</typeparam>
public interface IRequestEncoder<in T>
{
    /// <summary>Encodes the request.</summary>
    IHttpData Encode(T request);
}
