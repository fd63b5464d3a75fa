/*
 * Compares two ways of doing the same round trip on one payload: hand-written steps as the
 * baseline, and the composed encoder and decoder. Setup builds both pipeline ends once, so the
 * cost of composing them is not measured. Each benchmark encodes, carries the body straight over
 * to the decoding side without a network, and returns the length of the decoded text, which keeps
 * the work from being optimised away.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using QV;
using QV.Network;

namespace Bench.Network;

/// <summary>
/// Encode plus decode of a body whose JSON text is 4 KiB: through the request pipeline and the response decoder, against the
/// same JSON, AES, Base64, gzip and HMAC steps called one after another. The ratio is the cost of the composable views.
/// </summary>
[MemoryDiagnoser]
public class ProtocolBenchmark
{
    private const string Key = "bench-shared-key-0123456789abcdef-not-a-secret";
    private readonly NetworkActivity activity = new(Key);
    private IRequestEncoder<Payload> encoder = null!;
    private IResponseDecoder decoder = null!;
    private Payload payload = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The JSON around the text, {"text":""}, takes 11 characters, so 4,085 letters bring the
        // body to 4,096; the check below fails if the serializer ever writes it differently.
        payload = new Payload { text = new string('x', 4096 - 11) };
        if (BodyJson.Serialize(payload).Length != 4096)
        {
            throw new InvalidOperationException("the payload is not 4 KiB of JSON");
        }

        // Reads from the inside out: JSON, then encryption, then gzip with its header, then the
        // hash. DirectSteps follows the same order by hand, and the ratio is only meaningful while
        // the two match.
        encoder = RequestEncoder.Share(RequestEncoder.AddHash(
            RequestEncoder.Share(RequestEncoder.SelectAndAddHeader(
                RequestEncoder.Select(new JsonEncoder<Payload>(), RequestEncoder.CreateEncryptor(Key)),
                RequestEncoder.CompressByGZip, "Accept-Encoding", "gzip")),
            Key));
        decoder = NetworkManager.BuildDecoder(activity);
    }

    [Benchmark(Baseline = true)]
    public int DirectSteps()
    {
        var json = Encoding.UTF8.GetBytes(BodyJson.Serialize(payload));
        var iv = Encrypter.GetIVForAES();
        var cipher = Encrypter.EncryptByAES(json, Key[..32], iv);
        // The IV goes in front of the cipher text so that the reader can recover it; Base64 is
        // applied before gzip, and decoding undoes these in reverse.
        var sealedBody = Gzip(Encoding.UTF8.GetBytes(Convert.ToBase64String([.. iv, .. cipher])));
        var hash = Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Key), sealedBody));

        // Computes the hash a second time on purpose: this is the receiver's share of the work.
        if (hash != Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Key), sealedBody)))
        {
            throw new InvalidOperationException("hash");
        }

        var raw = Convert.FromBase64String(Encoding.UTF8.GetString(Gunzip(sealedBody)));
        // The first 16 bytes are the IV and the rest is the cipher text, mirroring how the body
        // was joined.
        var plain = Encrypter.DecryptByAES(raw[16..], Key[..32], raw[..16]);
        return ((Payload)BodyJson.Deserialize(Encoding.UTF8.GetString(plain).TrimEnd('\0'), typeof(Payload))).text.Length;
    }

    [Benchmark]
    public int Pipeline()
    {
        var request = encoder.Encode(payload);
        var body = request.GetBody();
        // Turns the request into a reply: the hash made for the body is handed back under the
        // response's key, as the body itself is unchanged.
        var headers = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            { NetworkResponse.ResultKey, "0" },
            { NetworkResponse.HashKey, request.GetHeaders()!["hash"] },
        };
        var response = HttpData.Share(HttpData.FromResponse(new PostResult(200, headers, body, null)));
        return decoder.Decode(response).Get<Payload>()!.text.Length;
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var ms = new MemoryStream();
        // The gzip stream must be closed before ToArray, because its last block and trailer are
        // written on disposal; the final argument keeps the memory stream open past that.
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal, true))
        {
            gz.Write(bytes);
        }

        return ms.ToArray();
    }

    private static byte[] Gunzip(byte[] bytes)
    {
        using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        gz.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>A request and response body of one text member.</summary>
    [Serializable]
    public sealed class Payload
    {
        /// <summary>The text.</summary>
        public string text = string.Empty;
    }
}
