/*
 * Checks the Encrypter and EncrypterExtension ciphers against independent computations: the base
 * library's AES where it applies, and a hand-written CBC loop over a Rijndael block function for
 * the larger blocks AES lacks. The two families differ in padding: Encrypt fills with zeros and
 * Decrypt leaves them in place, while EncryptByAES uses PKCS#7. The password form derives both key
 * and IV from password and salt. Inputs other than the generated IVs are fixed, so a failure can
 * be repeated.
 */
using System;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;
using QV;
using Xunit;

namespace Framework.Tests.Save;

public class EncrypterTests
{
    private const string Key16 = "0123456789abcdef";
    private const string Key24 = "0123456789abcdefGHIJKLMN";
    private const string Key32 = "0123456789abcdefGHIJKLMNopqrstuv";
    /// <summary>
    /// Twenty bytes is not a valid length for any of the ciphers here; it is used only in the
    /// failure cases.
    /// </summary>
    private const string Key20 = "0123456789abcdefGHIJ";

    /// <summary>
    /// Repeatable test data; the cast wraps at 256. Seed 7 gives 7, 38, 69 and so on, and index 9
    /// gives 286, stored as 30.
    /// </summary>
    private static byte[] Bytes(int count, int seed) => Enumerable.Range(0, count).Select(i => (byte)(i * 31 + seed)).ToArray();

    // CBC by hand over the bare Rijndael block function: an independent computation of what the cipher must output.
    private static byte[] ReferenceRijndaelCbc(byte[] plain, byte[] key, byte[] iv, int blockBits)
    {
        var n = blockBits / 8;
        // Rounds up to whole blocks, and the new array supplies the zero padding. With 32-byte
        // blocks, 45 bytes become 64, 32 stay 32 and 0 stay 0.
        var padded = new byte[(plain.Length + n - 1) / n * n];
        plain.CopyTo(padded, 0);
        var engine = new RijndaelEngine(blockBits);
        engine.Init(true, new KeyParameter(key));
        var output = new byte[padded.Length];
        // Cloned because the loop overwrites chain, and the caller still needs its IV for
        // decryption.
        var chain = (byte[])iv.Clone();
        for (var off = 0; off < padded.Length; off += n)
        {
            var block = new byte[n];
            for (var i = 0; i < n; i++)
            {
                block[i] = (byte)(padded[off + i] ^ chain[i]);
            }

            engine.ProcessBlock(block, 0, output, off);
            // Each ciphertext block is mixed into the next plaintext block, so the output must be
            // copied before the loop moves on.
            Array.Copy(output, off, chain, 0, n);
        }

        return output;
    }

    /// <summary>
    /// The lengths cover empty input, one exact block and partial blocks. A 16-byte key with a
    /// 256-bit block shows that key size and block size are independent.
    /// </summary>
    [Theory]
    [InlineData(256, Key32, 0)]
    [InlineData(256, Key32, 32)]
    [InlineData(256, Key16, 45)]
    [InlineData(192, Key24, 50)]
    [InlineData(128, Key16, 33)]
    public void Rijndael_matches_the_block_function_driven_directly_and_decrypts_to_plaintext_with_zeros(int blockBits, string key, int length)
    {
        var plain = Bytes(length, 7);
        var iv = Bytes(blockBits / 8, 99);

        var cipher = Encrypter.Encrypt(plain, key, iv, blockBits);

        Assert.Equal(ReferenceRijndaelCbc(plain, Encoding.UTF8.GetBytes(key), iv, blockBits), cipher);
        var back = Encrypter.Decrypt(cipher, key, iv, blockBits);
        // Decrypt does not remove padding: 45 bytes come back as 64, the last 19 of them zero. The
        // caller has to know the real length.
        Assert.Equal(cipher.Length, back.Length);
        Assert.Equal(plain, back.Take(length));
        Assert.All(back.Skip(length), b => Assert.Equal(0, b));
    }

    [Fact]
    public void Rijndael_128_is_aes_with_zero_padding_of_the_base_library()
    {
        var plain = Bytes(21, 3);
        var iv = Bytes(16, 5);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key32);

        // Rijndael with a 128-bit block is AES, so the base library can check the result; the 21
        // bytes are padded to 32.
        Assert.Equal(aes.EncryptCbc(plain, iv, PaddingMode.Zeros), Encrypter.Encrypt(plain, Key32, iv, 128));
    }

    [Theory]
    [InlineData(Key16, 0)]
    [InlineData(Key24, 5)]
    [InlineData(Key32, 16)]
    [InlineData(Key32, 40)]
    public void Aes_matches_the_base_library_with_pkcs7(string key, int length)
    {
        var plain = Bytes(length, 11);
        var iv = Encrypter.GetIVForAES();
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);

        var cipher = Encrypter.EncryptByAES(plain, key, iv);

        Assert.Equal(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7), cipher);
        // PKCS#7 always adds between 1 and 16 bytes, so a full block grows by another: lengths 0,
        // 5, 16 and 40 give 16, 16, 32 and 48.
        Assert.Equal((length / 16 + 1) * 16, cipher.Length);
    }

    [Fact]
    public void A_whole_block_gets_no_padding_from_rijndael_and_a_full_padding_block_from_aes()
    {
        var plain = Bytes(16, 1);
        var iv = Bytes(16, 2);

        Assert.Equal(16, Encrypter.Encrypt(plain, Key16, iv, 128).Length);
        Assert.Equal(32, Encrypter.EncryptByAES(plain, Key16, iv).Length);
        // Zero padding adds nothing to empty input, so there is no block to encrypt and the result
        // is empty.
        Assert.Empty(Encrypter.Encrypt(Array.Empty<byte>(), Key16, iv, 128));
    }

    [Fact]
    public void DecryptByAES_returns_the_ciphertext_length_with_zeros_after_the_plaintext()
    {
        var plain = Encoding.ASCII.GetBytes("hello");
        var iv = Encrypter.GetIVForAES();
        var back = Encrypter.DecryptByAES(Encrypter.EncryptByAES(plain, Key24, iv), Key24, iv);

        // Five bytes of text plus 11 of padding make one block. The padding bytes, each of value
        // 11, come back as zeros, and the array keeps the ciphertext's length.
        Assert.Equal([.. plain, .. new byte[11]], back);
    }

    [Fact]
    public void Text_forms_use_base64_and_keep_padding_zeros_as_nul_characters()
    {
        var iv = Encrypter.GetIV();
        var base64 = Encrypter.Encrypt("ricochet", Key32, iv);

        Assert.Equal(Encrypter.Encrypt(Encoding.UTF8.GetBytes("ricochet"), Key32, iv), Convert.FromBase64String(base64));
        // The default block is 32 bytes, so the 8 characters are followed by 24 NULs. Comparing
        // the decrypted text with the original fails unless these are trimmed.
        Assert.Equal("ricochet" + new string('\0', 24), Encrypter.Decrypt(base64, Key32, iv));
    }

    [Fact]
    public void Ivs_have_the_block_length_and_are_fresh()
    {
        Assert.Equal(32, Encrypter.GetIV().Length);
        Assert.Equal(24, Encrypter.GetIV(192).Length);
        Assert.Equal(16, Encrypter.GetIV(128).Length);
        Assert.Equal(16, Encrypter.GetIVForAES().Length);
        // Two random 16-byte values will practically never be equal, so a match means the IV is
        // not generated anew.
        Assert.NotEqual(Encrypter.GetIVForAES(), Encrypter.GetIVForAES());
    }

    /// <summary>
    /// Pairs a label with the call that must throw. In the malformed padding row, zero-padded
    /// encryption leaves a whole block of zeros unpadded, so AES decryption finds a last byte of 0,
    /// which is outside PKCS#7's 1 to 16. The 7-character salt falls below the 8 bytes that the key
    /// derivation requires.
    /// </summary>
    public static TheoryData<string, Action> Failures => new()
    {
        { "20-byte key, Rijndael", () => Encrypter.Encrypt(new byte[16], Key20, new byte[32]) },
        { "20-byte key, Rijndael decrypt", () => Encrypter.Decrypt(new byte[32], Key20, new byte[32]) },
        { "20-byte key, AES", () => Encrypter.EncryptByAES(new byte[16], Key20, new byte[16]) },
        { "20-byte key, AES decrypt", () => Encrypter.DecryptByAES(new byte[16], Key20, new byte[16]) },
        { "password cipher key size 160", () => EncrypterExtension.EncryptByPassword("pw", "saltsalt", new byte[1], 160, 256) },
        { "block size 160", () => Encrypter.Encrypt(new byte[16], Key16, new byte[20], 160) },
        { "GetIV block size 64", () => Encrypter.GetIV(64) },
        { "AES block size 256", () => Encrypter.EncryptByAES(new byte[16], Key16, new byte[32], 256) },
        { "GetIVForAES block size 256", () => Encrypter.GetIVForAES(256) },
        { "IV of the wrong length", () => Encrypter.Encrypt(new byte[16], Key16, new byte[16], 256) },
        { "AES IV of the wrong length", () => Encrypter.EncryptByAES(new byte[16], Key16, new byte[32]) },
        { "ciphertext not whole blocks", () => Encrypter.Decrypt(new byte[17], Key16, new byte[16], 128) },
        { "AES ciphertext not whole blocks", () => Encrypter.DecryptByAES(new byte[17], Key16, new byte[16]) },
        { "malformed PKCS#7 padding", () => Encrypter.DecryptByAES(Encrypter.Encrypt(new byte[16], Key16, new byte[16], 128), Key16, new byte[16]) },
        { "7-character salt", () => EncrypterExtension.EncryptByPassword("password", "1234567", "text") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_arguments_and_data_raise_to_the_caller(string what, Action act)
    {
        var ex = Record.Exception(act);
        // Subclasses of either type pass too. Any other exception, or none, fails with the row's
        // label.
        Assert.True(ex is ArgumentException or CryptographicException, $"{what}: {ex?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void A_32_byte_key_selects_aes_256_and_a_256_bit_rijndael_key()
    {
        var iv = Bytes(16, 4);
        var plain = Bytes(10, 8);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key32);
        // The base library takes its key size from the array, so 32 bytes select AES-256 and the
        // next comparison holds the Encrypter to the same choice.
        Assert.Equal(256, aes.KeySize);
        Assert.Equal(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7), Encrypter.EncryptByAES(plain, Key32, iv));

        // A 256-bit key differs from its own first 16 bytes: the whole key is in effect.
        Assert.NotEqual(Encrypter.Encrypt(plain, Key32, iv, 128), Encrypter.Encrypt(plain, Key16, iv, 128));
    }

    [Theory]
    [InlineData(256, 256)]
    [InlineData(128, 128)]
    [InlineData(192, 128)]
    public void Password_cipher_takes_key_then_iv_from_one_pbkdf2_sha1_derivation(int keySize, int blockSize)
    {
        const string password = "correct horse";
        const string salt = "8charsal";
        // One derivation yields key and IV as a single run of bytes: sizes 192 and 128 need 24 +
        // 16 = 40. The hash, the iteration count and the order of the two slices must all match
        // the implementation, or the ciphertext differs.
        var material = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), 1000,
            HashAlgorithmName.SHA1, keySize / 8 + blockSize / 8);
        var key = material[..(keySize / 8)];
        var iv = material[(keySize / 8)..];

        var cipher = EncrypterExtension.EncryptByPassword(password, salt, "stage 12 cleared", keySize, blockSize);

        var plain = Encoding.UTF8.GetBytes("stage 12 cleared");
        Assert.Equal(ReferenceRijndaelCbc(plain, key, iv, blockSize), Convert.FromBase64String(cipher));
        var back = EncrypterExtension.DecryptByPassword(password, salt, cipher, keySize, blockSize);
        // The text is exactly 16 bytes, so a 128-bit block returns it unchanged and a 256-bit
        // block appends 16 NULs.
        Assert.Equal("stage 12 cleared".PadRight(blockSize / 8, '\0'), back);
    }
}
