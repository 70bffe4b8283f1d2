// Device secrets and link codes: random, shown to the player's computer once, kept only as salted
// hashes, compared in constant time.
using System.Security.Cryptography;
using System.Text;

namespace Gapswing.Server;

internal static class Secrets
{
    // Crockford's base-32 letters: no I, L, O or U, so a code read off a screen is typed back right.
    private const string CodeLetters = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    public const int CodeLength = 8;

    /// <summary>A fresh identifier: 128 random bits as 32 hex digits.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A fresh device secret: 256 random bits, base64url without padding.</summary>
    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(16);

    /// <summary>A salted SHA-256 of a secret. The secret is 256 random bits, so a fast hash is
    /// enough: nothing short of the secret itself can be guessed from it.</summary>
    public static byte[] Hash(byte[] salt, string secret)
    {
        byte[] text = Encoding.UTF8.GetBytes(secret);
        byte[] all = new byte[salt.Length + text.Length];
        salt.CopyTo(all, 0);
        text.CopyTo(all, salt.Length);
        return SHA256.HashData(all);
    }

    public static bool Matches(byte[] salt, byte[] hash, string secret) => CryptographicOperations.FixedTimeEquals(Hash(salt, secret), hash);

    /// <summary>A link code of <see cref="CodeLength"/> letters (40 random bits), shown as XXXX-XXXX.</summary>
    public static string NewLinkCode()
    {
        var code = new StringBuilder(CodeLength + 1);
        for (int i = 0; i < CodeLength; i++)
        {
            if (i == CodeLength / 2)
            {
                code.Append('-');
            }
            code.Append(CodeLetters[RandomNumberGenerator.GetInt32(CodeLetters.Length)]);
        }
        return code.ToString();
    }

    /// <summary>The letters of a code as typed: case, spaces and dashes ignored, and the letters
    /// people confuse (O, I, L) read as the digits they look like. Null when it cannot be a code.</summary>
    public static string? NormalizeLinkCode(string typed)
    {
        var code = new StringBuilder(CodeLength);
        foreach (char raw in typed)
        {
            char c = char.ToUpperInvariant(raw);
            if (c is ' ' or '-')
            {
                continue;
            }
            c = c switch
            {
                'O' => '0',
                'I' or 'L' => '1',
                _ => c,
            };
            if (!CodeLetters.Contains(c, StringComparison.Ordinal) || code.Length == CodeLength)
            {
                return null;
            }
            code.Append(c);
        }
        return code.Length == CodeLength ? code.ToString() : null;
    }

    /// <summary>What the store keeps of a link code: a hash, so a copy of the store shows no live code.</summary>
    public static byte[] HashLinkCode(string normalized) => SHA256.HashData(Encoding.ASCII.GetBytes("gapswing-link:" + normalized));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
