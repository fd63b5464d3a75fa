using System.Text;

namespace QV.Network;

/// <summary>Reads the body once as UTF-8 JSON text (trailing NUL characters of the cipher's zero fill ignored); each read parses it as the type asked for.</summary>
public sealed class JsonDecoder : IResponseDecoder
{
    /// <summary>Reads the body now; a text that cannot be read as the requested type later raises FailedParse.</summary>
    public IDecodedData Decode(IHttpData resData)
    {
        var text = Encoding.UTF8.GetString(resData.GetBody()).TrimEnd('\0');
        return new AnonymousDecodedData(t => BodyJson.Deserialize(text, t), () => text);
    }
}
