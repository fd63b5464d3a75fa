using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace QV.Network;

/// <summary>Decoder combinators and the response layers: hash check, gzip and AES.</summary>
public static class ResponseDecorder
{
    /// <summary>A decoder made of a decoding function and a text function.</summary>
    public static IResponseDecoder Create(Func<IHttpData, Type, object?> decoder, Func<IHttpData, string>? toString) =>
        new AnonymousResponseDecoder(decoder, toString);

    /// <summary>Converts the view, then decodes it with <paramref name="src"/>.</summary>
    public static IResponseDecoder ComposeRight(IResponseDecoder src, Func<IHttpData, IHttpData> convertor) =>
        new ComposeRightResponseDecoder(convertor, src);

    /// <summary>Converts the body, then decodes it with <paramref name="src"/>.</summary>
    public static IResponseDecoder ComposeRightBody(IResponseDecoder src, Func<byte[], byte[]> convertor) =>
        new ComposeRightBodyResponseDecoder(convertor, src);

    /// <summary>Checks the "QVFHASH" header before decoding.</summary>
    public static IResponseDecoder AddCheckingHashSHA256(IResponseDecoder src, string sharedKey) =>
        ComposeRight(src, view => CheckHashSHA256(view, sharedKey));

    /// <summary>Runs an action on the view before decoding.</summary>
    public static IResponseDecoder Do(IResponseDecoder src, Action<IHttpData> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return ComposeRight(src, view =>
        {
            action(view);
            return view;
        });
    }

    /// <summary>
    /// The same view when its "QVFHASH" header equals, case and all, the lower-case hex HMAC-SHA256 of the body as received
    /// keyed with the whole shared key; otherwise InvalidResponseHash.
    /// </summary>
    public static IHttpData CheckHashSHA256(IHttpData src, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(src);
        var received = FindHeader(src.GetHeaders(), NetworkResponse.HashKey) ?? throw new NetworkException(ClientErrorType.InvalidResponseHash);
        string computed;
        try
        {
            computed = ProtocolHash.Compute(src.GetBody(), sharedKey);
        }
        catch (Exception ex) when (ex is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.InvalidResponseHash);
        }

        if (string.Equals(received, computed, StringComparison.Ordinal))
        {
            return src;
        }

        if (QVDebug.IsActiveLog)
        {
            QVDebug.LogError("Conflicted Hash: [Server] != [Client]\n" + received + "!=" + computed);
        }

        throw new NetworkException(ClientErrorType.InvalidResponseHash);
    }

    /// <summary>The bytes the gzip data decompresses to, at most <see cref="NetworkConfig.DefaultMaxDecompressedBytes"/>. Fails with FailedDecompress.</summary>
    public static byte[] DecompressedByGZip(byte[] buffer) => DecompressedByGZip(buffer, NetworkConfig.DefaultMaxDecompressedBytes);

    /// <summary>
    /// The bytes the gzip data decompresses to. More than <paramref name="maxBytes"/> of output (a compression bomb)
    /// fails with FailedDecompress as soon as the limit is passed, as does damaged data.
    /// </summary>
    public static byte[] DecompressedByGZip(byte[] buffer, long maxBytes)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(buffer), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[1024];
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (output.Length + read > maxBytes)
                {
                    if (QVDebug.IsActiveLog)
                    {
                        QVDebug.LogError(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Response body decompresses to more than {maxBytes} bytes (maxDecompressedBytes)"));
                    }

                    throw new NetworkException(ClientErrorType.FailedDecompress);
                }

                output.Write(chunk, 0, read);
            }

            return output.ToArray();
        }
        catch (Exception ex) when (ex is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.FailedDecompress);
        }
    }

    /// <summary>
    /// Base64 text (as UTF-8) of a 16-byte IV and AES-CBC ciphertext, keyed with the first 32 characters of the shared key:
    /// the plaintext followed by zero bytes up to the ciphertext's length. Fails with FailedDecrypt.
    /// </summary>
    public static byte[] Decrypt(byte[] before, string sharedKey)
    {
        try
        {
            if (sharedKey is null || sharedKey.Length < 32)
            {
                throw new ArgumentException("the shared key has fewer than 32 characters", nameof(sharedKey));
            }

            var bytes = Convert.FromBase64String(Encoding.UTF8.GetString(before));
            if (bytes.Length < 16)
            {
                throw new FormatException("fewer than 16 bytes");
            }

            return Encrypter.DecryptByAES(bytes[16..], sharedKey[..32], bytes[..16], 128);
        }
        catch (Exception ex) when (ex is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.FailedDecrypt);
        }
    }

    // Header names are matched without regard to case, as HTTP requires, whatever map the view carries.
    internal static string? FindHeader(OrderedDictionary<string, string>? headers, string name)
    {
        if (headers is null)
        {
            return null;
        }

        if (headers.TryGetValue(name, out var value))
        {
            return value;
        }

        foreach (var (key, v) in headers)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return v;
            }
        }

        return null;
    }
}
