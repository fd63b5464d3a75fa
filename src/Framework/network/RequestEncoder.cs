using System;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace QV.Network;

/// <summary>Encoder combinators: each encodes with the given encoder, then applies the <see cref="HttpData"/> step of the same name.</summary>
public static class RequestEncoder
{
    /// <summary>The function as an encoder.</summary>
    public static IRequestEncoder<T> Create<T>(Func<T, IHttpData> encode) => new AnonymousRequestEncoder<T>(encode);

    /// <summary>Adds a header.</summary>
    public static IRequestEncoder<T> AddHeader<T>(IRequestEncoder<T> encoder, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return Create<T>(r => HttpData.AddHeader(encoder.Encode(r), key, value));
    }

    /// <summary>Converts the body and adds a header.</summary>
    public static IRequestEncoder<T> SelectAndAddHeader<T>(IRequestEncoder<T> encoder, Func<byte[], byte[]> converter, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return Create<T>(r => HttpData.SelectAndAddHeader(encoder.Encode(r), converter, key, value));
    }

    /// <summary>Converts the body.</summary>
    public static IRequestEncoder<T> Select<T>(IRequestEncoder<T> encoder, Func<byte[], byte[]> converter)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        return Create<T>(r => HttpData.Select(encoder.Encode(r), converter));
    }

    /// <summary>Converts the whole view.</summary>
    public static IRequestEncoder<T> Select<T>(IRequestEncoder<T> encoder, Func<IHttpData, IHttpData> converter)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        ArgumentNullException.ThrowIfNull(converter);
        return Create<T>(r => converter(encoder.Encode(r)));
    }

    /// <summary>Memoises body and headers.</summary>
    public static IRequestEncoder<T> Share<T>(IRequestEncoder<T> encoder)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        return Create<T>(r => HttpData.Share(encoder.Encode(r)));
    }

    /// <summary>Adds the "hash" header over the body.</summary>
    public static IRequestEncoder<T> AddHash<T>(IRequestEncoder<T> encoder, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        return Create<T>(r => HttpData.AddHash(encoder.Encode(r), sharedKey));
    }

    /// <summary>Adds the "Content-Length" header.</summary>
    public static IRequestEncoder<T> AddContentLength<T>(IRequestEncoder<T> encoder)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        return Create<T>(r => HttpData.AddContentLength(encoder.Encode(r)));
    }

    /// <summary>
    /// A body converter: Base64 text (as UTF-8) of a fresh 16-byte IV followed by the AES-CBC ciphertext of the body,
    /// keyed with the first 32 characters of the shared key. Fails with FailedEncrypt, a key shorter than 32 characters included.
    /// </summary>
    public static Func<byte[], byte[]> CreateEncryptor(string sharedKey) => before =>
    {
        try
        {
            if (sharedKey is null || sharedKey.Length < 32)
            {
                throw new ArgumentException("the shared key has fewer than 32 characters", nameof(sharedKey));
            }

            var iv = Encrypter.GetIVForAES(128);
            var cipher = Encrypter.EncryptByAES(before, sharedKey[..32], iv, 128);
            var joined = new byte[iv.Length + cipher.Length];
            iv.CopyTo(joined, 0);
            cipher.CopyTo(joined, iv.Length);
            return Encoding.UTF8.GetBytes(Convert.ToBase64String(joined));
        }
        catch (Exception ex) when (ex is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.FailedEncrypt);
        }
    };

    /// <summary>The bytes as one gzip stream. Fails with FailedCompress.</summary>
    public static byte[] CompressByGZip(byte[] before)
    {
        try
        {
            using var memory = new MemoryStream();
            using (var gzip = new GZipStream(memory, CompressionLevel.Optimal, leaveOpen: true))
            {
                gzip.Write(before);
            }

            return memory.ToArray();
        }
        catch (Exception ex) when (ex is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.FailedCompress);
        }
    }
}
