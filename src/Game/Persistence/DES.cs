using System.Security.Cryptography;
using System.Text;

namespace Persistence;

/// <summary>
/// DES in CBC mode with PKCS#7 padding, as the save file uses it: the 8 key bytes serve as the initialisation vector
/// too. Decryption throws <see cref="CryptographicException"/> for cipher text of a bad length or padding.
/// </summary>
#pragma warning disable CA5351 // the save file's format is DES-CBC; files written by earlier builds must stay readable
public static class DES
{
    public static byte[] Encrypt(byte[] messageBytes, byte[] passwordBytes)
    {
        using var des = Create(passwordBytes);
        return des.EncryptCbc(messageBytes, passwordBytes, PaddingMode.PKCS7);
    }

    public static string Decrypt(byte[] encryptedMessageBytes, byte[] passwordBytes)
    {
        using var des = Create(passwordBytes);
        return Encoding.UTF8.GetString(des.DecryptCbc(encryptedMessageBytes, passwordBytes, PaddingMode.PKCS7));
    }

    /// <summary>Base64 of the cipher text of the UTF-8 bytes of <paramref name="message"/>, keyed by the ASCII bytes of <paramref name="key"/>.</summary>
    public static string EncryptToBase64(string message, string key) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(message), Encoding.ASCII.GetBytes(key)));

    /// <summary>The text under a Base64 cipher text; throws <see cref="FormatException"/> for text that is not Base64.</summary>
    public static string DecryptFromBase64(string base64, string key) =>
        Decrypt(Convert.FromBase64String(base64), Encoding.ASCII.GetBytes(key));

    private static System.Security.Cryptography.DES Create(byte[] key)
    {
        var des = System.Security.Cryptography.DES.Create();
        des.Key = key;
        return des;
    }
}
#pragma warning restore CA5351
