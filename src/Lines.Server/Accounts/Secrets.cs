using System.Security.Cryptography;
using System.Text;

namespace Lines.Server.Accounts;

/// <summary>Device tokens and link codes: random, shown to their owner once, stored only as a SHA-256 hash.
/// Both carry enough randomness that a fast hash is the right one (nothing to guess from a leaked hash).</summary>
public static class Secrets
{
    /// <summary>Link-code letters: no 0/O, 1/I/L, so a code read off one screen types right on another.</summary>
    public const string CodeAlphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public const int CodeLength = 8;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewLinkCode()
    {
        Span<char> chars = stackalloc char[CodeLength];
        for (var i = 0; i < chars.Length; i++) chars[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return new string(chars);
    }

    /// <summary>A typed code as it is compared: upper case, without spaces and dashes; null when it cannot be a code.</summary>
    public static string? NormalizeCode(string? typed)
    {
        if (typed == null || typed.Length > 64) return null;
        var kept = new string(typed.Where(c => c != ' ' && c != '-').Select(char.ToUpperInvariant).ToArray());
        return kept.Length == CodeLength && kept.All(c => CodeAlphabet.Contains(c)) ? kept : null;
    }

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
