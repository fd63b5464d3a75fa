using System;
using System.Security.Cryptography;
using System.Text;

namespace QV;

/// <summary>
/// Rijndael-CBC with zero padding under a password: key and IV come from one PBKDF2 (HMAC-SHA1, 1000 iterations)
/// derivation of the password and salt. Key and block sizes are in bits (128, 192 or 256). Failures are raised.
/// </summary>
public static class EncrypterExtension
{
    private const int Iterations = 1000;
    private const int MinimumSaltBytes = 8;

    /// <summary>Base64 text of the ciphertext of the text's UTF-8 bytes.</summary>
    public static string EncryptByPassword(string password, string salt, string prmToEncrypt,
        int keySize = Encrypter.DefaultKeySize, int blockSize = Encrypter.DefaultBlockSize) =>
        Convert.ToBase64String(EncryptByPassword(password, salt, Encoding.UTF8.GetBytes(prmToEncrypt), keySize, blockSize));

    /// <summary>Ciphertext bytes, zero padded to whole blocks.</summary>
    public static byte[] EncryptByPassword(string password, string salt, byte[] toEncrypt,
        int keySize = Encrypter.DefaultKeySize, int blockSize = Encrypter.DefaultBlockSize)
    {
        var (key, iv) = Derive(password, salt, keySize, blockSize);
        return Encrypter.RijndaelCbc(true, toEncrypt, key, iv, blockSize);
    }

    /// <summary>UTF-8 text of the decrypted Base64 ciphertext; padding zeros stay as trailing NUL characters.</summary>
    public static string DecryptByPassword(string password, string salt, string prmToDecrypt,
        int keySize = Encrypter.DefaultKeySize, int blockSize = Encrypter.DefaultBlockSize) =>
        Encoding.UTF8.GetString(DecryptByPassword(password, salt, Convert.FromBase64String(prmToDecrypt), keySize, blockSize));

    /// <summary>Decrypted bytes as long as the ciphertext: the plaintext followed by its padding zeros.</summary>
    public static byte[] DecryptByPassword(string password, string salt, byte[] toDecrypt,
        int keySize = Encrypter.DefaultKeySize, int blockSize = Encrypter.DefaultBlockSize)
    {
        var (key, iv) = Derive(password, salt, keySize, blockSize);
        return Encrypter.RijndaelCbc(false, toDecrypt, key, iv, blockSize);
    }

    private static (byte[] Key, byte[] IV) Derive(string password, string salt, int keySize, int blockSize)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        if (keySize is not (128 or 192 or 256))
        {
            throw new ArgumentException($"key size {keySize} bits is not 128, 192 or 256", nameof(keySize));
        }

        Encrypter.CheckBlockSize(blockSize);
        var saltBytes = Encoding.UTF8.GetBytes(salt);
        if (saltBytes.Length < MinimumSaltBytes)
        {
            throw new ArgumentException($"salt is {saltBytes.Length} bytes; at least {MinimumSaltBytes} are needed", nameof(salt));
        }

        // One derivation cut in two: the key first, the IV right after it.
        var material = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), saltBytes, Iterations,
            HashAlgorithmName.SHA1, keySize / 8 + blockSize / 8);
        return (material.AsSpan(0, keySize / 8).ToArray(), material.AsSpan(keySize / 8).ToArray());
    }
}
