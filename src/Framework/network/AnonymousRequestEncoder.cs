using System;

namespace QV.Network;

/// <summary>An encoder that is a function.</summary>
/// <typeparam name="T">The request type.</typeparam>
public sealed class AnonymousRequestEncoder<T> : IRequestEncoder<T>
{
    private readonly Func<T, IHttpData> encode;

    /// <summary>Wraps the function.</summary>
    public AnonymousRequestEncoder(Func<T, IHttpData> encode) => this.encode = encode ?? throw new ArgumentNullException(nameof(encode));

    /// <inheritdoc/>
    public IHttpData Encode(T request) => encode(request);
}
