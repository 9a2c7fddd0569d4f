using System.Security.Cryptography;
using System.Text;

namespace Deadrooms.Server.Publisher;

/// <summary>Login tokens: random, handed to the game once, kept only as their SHA-256 hash.</summary>
public static class LoginTokens
{
    public static string Issue() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The platform identity of a login code within an app.</summary>
    public static string OpenId(string appId, string code) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(appId + "\n" + code)))[..32];

    /// <summary>Compares two secrets in constant time.</summary>
    public static bool SameSecret(string expected, string? given) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
