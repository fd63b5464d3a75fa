namespace QV.Network;

/// <summary>Decoded response content, read as the type asked for; its text form is shown in logs.</summary>
public interface IDecodedData
{
    /// <summary>The content as a <typeparamref name="T"/>; null when the content is absent.</summary>
    T? Get<T>();
}
