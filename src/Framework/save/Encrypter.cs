using System;
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;

namespace QV;

/// <summary>
/// Stateless symmetric ciphers: Rijndael (128-, 192- or 256-bit blocks) in CBC mode with zero padding, and AES in
/// CBC mode with PKCS#7 padding. Keys are text used as their UTF-8 bytes (16, 24 or 32 bytes); block sizes are in
/// bits. Every failure is raised to the caller; nothing is logged. Safe to call from any thread.
/// </summary>
public static class Encrypter
{
    /// <summary>Key size in bits the Rijndael cipher starts from before the key's own length decides it.</summary>
    public const int DefaultKeySize = 256;

    /// <summary>Default Rijndael block size in bits.</summary>
    public const int DefaultBlockSize = 256;

    /// <summary>The AES block size in bits, the only one the AES operations accept.</summary>
    public const int DefaultBlockSizeForAES = 128;

    /// <summary>Base64 text of the Rijndael ciphertext of the text's UTF-8 bytes (zero padded to whole blocks).</summary>
    public static string Encrypt(string prmTextToEncrypt, string prmKey, byte[]? prmIV, int defaultBlockSize = DefaultBlockSize) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(prmTextToEncrypt), prmKey, prmIV, defaultBlockSize));

    /// <summary>
    /// Rijndael ciphertext of <paramref name="toEncrypt"/>, zero padded to a multiple of the block size (nothing is
    /// added when it already is one). Without an IV the cipher draws a random one that is not returned.
    /// </summary>
    public static byte[] Encrypt(byte[] toEncrypt, string prmKey, byte[]? prmIV, int defaultBlockSize = DefaultBlockSize) =>
        RijndaelCbc(true, toEncrypt, KeyBytes(prmKey), prmIV, defaultBlockSize);

    /// <summary>UTF-8 text of the decrypted Base64 ciphertext; the padding zeros stay as trailing NUL characters.</summary>
    public static string Decrypt(string prmTextToDecrypt, string prmKey, byte[]? prmIV, int defaultBlockSize = DefaultBlockSize) =>
        Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(prmTextToDecrypt), prmKey, prmIV, defaultBlockSize));

    /// <summary>Decrypted bytes, exactly as long as the ciphertext: the plaintext followed by its padding zeros.</summary>
    public static byte[] Decrypt(byte[] toDecrypt, string prmKey, byte[]? prmIV, int defaultBlockSize = DefaultBlockSize) =>
        RijndaelCbc(false, toDecrypt, KeyBytes(prmKey), prmIV, defaultBlockSize);

    /// <summary>A random IV of <paramref name="defaultBlockSize"/>/8 bytes from a secure generator.</summary>
    public static byte[] GetIV(int defaultBlockSize = DefaultBlockSize)
    {
        CheckBlockSize(defaultBlockSize);
        return RandomNumberGenerator.GetBytes(defaultBlockSize / 8);
    }

    /// <summary>AES-CBC ciphertext with PKCS#7 padding (always 1 to 16 bytes added); AES-128, -192 or -256 by key length.</summary>
    public static byte[] EncryptByAES(byte[] toEncrypt, string prmKey, byte[]? prmIV, int defaultBlockSize = DefaultBlockSizeForAES)
    {
        ArgumentNullException.ThrowIfNull(toEncrypt);
        using var aes = CreateAes(prmKey, defaultBlockSize);
        return aes.EncryptCbc(toEncrypt, AesIV(prmIV), PaddingMode.PKCS7);
    }

    /// <summary>
    /// AES-CBC decryption with the PKCS#7 padding checked and removed; the result is as long as the ciphertext, the
    /// plaintext at its start and zeros after it.
    /// </summary>
    public static byte[] DecryptByAES(byte[] toDecrypt, string prmKey, byte[]? prmIV, int defaultBlockSize = DefaultBlockSizeForAES)
    {
        ArgumentNullException.ThrowIfNull(toDecrypt);
        using var aes = CreateAes(prmKey, defaultBlockSize);
        var result = new byte[toDecrypt.Length];
        var written = aes.DecryptCbc(toDecrypt, AesIV(prmIV), result, PaddingMode.PKCS7);
        // DecryptCbc may use the destination as scratch space; what follows the plaintext must read as zeros.
        Array.Clear(result, written, result.Length - written);
        return result;
    }

    /// <summary>A random 16-byte AES IV from a secure generator; any block size but 128 fails.</summary>
    public static byte[] GetIVForAES(int defaultBlockSize = DefaultBlockSizeForAES)
    {
        CheckAesBlockSize(defaultBlockSize);
        return RandomNumberGenerator.GetBytes(16);
    }

    /// <summary>Rijndael-CBC with zero padding over raw key bytes (the password cipher derives its key itself).</summary>
    internal static byte[] RijndaelCbc(bool encrypt, byte[] data, byte[] key, byte[]? iv, int blockSize)
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckBlockSize(blockSize);
        CheckKeyLength(key.Length);
        var blockBytes = blockSize / 8;
        iv ??= RandomNumberGenerator.GetBytes(blockBytes);
        if (iv.Length != blockBytes)
        {
            throw new ArgumentException($"IV is {iv.Length} bytes; a {blockSize}-bit block needs {blockBytes}", nameof(iv));
        }

        byte[] buffer;
        if (encrypt)
        {
            var padded = (data.Length + blockBytes - 1) / blockBytes * blockBytes;
            buffer = new byte[padded];
            Buffer.BlockCopy(data, 0, buffer, 0, data.Length);
        }
        else
        {
            if (data.Length % blockBytes != 0)
            {
                throw new CryptographicException($"ciphertext of {data.Length} bytes is not a whole number of {blockBytes}-byte blocks");
            }

            buffer = (byte[])data.Clone();
        }

        var cipher = new CbcBlockCipher(new RijndaelEngine(blockSize));
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        for (var offset = 0; offset < buffer.Length; offset += blockBytes)
        {
            cipher.ProcessBlock(buffer, offset, buffer, offset);
        }

        return buffer;
    }

    internal static void CheckBlockSize(int blockSize)
    {
        if (blockSize is not (128 or 192 or 256))
        {
            throw new ArgumentException($"block size {blockSize} bits is not 128, 192 or 256", nameof(blockSize));
        }
    }

    // The error names the public methods' key argument, which is where a wrong length comes from.
    internal static void CheckKeyLength(int keyBytes, string paramName = "prmKey")
    {
        if (keyBytes is not (16 or 24 or 32))
        {
            throw new ArgumentException($"key is {keyBytes} bytes; it must be 16, 24 or 32", paramName);
        }
    }

    private static byte[] KeyBytes(string prmKey)
    {
        ArgumentNullException.ThrowIfNull(prmKey);
        var key = Encoding.UTF8.GetBytes(prmKey);
        CheckKeyLength(key.Length);
        return key;
    }

    private static void CheckAesBlockSize(int blockSize)
    {
        if (blockSize != DefaultBlockSizeForAES)
        {
            throw new ArgumentException($"AES block size must be 128 bits, not {blockSize}", nameof(blockSize));
        }
    }

    private static Aes CreateAes(string prmKey, int blockSize)
    {
        CheckAesBlockSize(blockSize);
        var aes = Aes.Create();
        aes.Key = KeyBytes(prmKey);
        return aes;
    }

    private static byte[] AesIV(byte[]? prmIV)
    {
        prmIV ??= RandomNumberGenerator.GetBytes(16);
        if (prmIV.Length != 16)
        {
            throw new ArgumentException($"IV is {prmIV.Length} bytes; AES needs 16", nameof(prmIV));
        }

        return prmIV;
    }
}
