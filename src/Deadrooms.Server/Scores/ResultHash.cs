using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Deadrooms.Server.Scores;

/// <summary>The checks of a sent result: MD5 over UTF-8, 32 lowercase hexadecimal digits, compared in constant time.</summary>
public static class ResultHash
{
    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The hash of the score: game + version + decimal (time + scores + addend).</summary>
    public static string OfScore(string game, string version, long timeGame, long scores, long addend) =>
        Md5(game + version + (timeGame + scores + addend).ToString(CultureInfo.InvariantCulture));

    /// <summary>The hash of the description: game + version + data.</summary>
    public static string OfData(string game, string version, string data) => Md5(game + version + data);

    public static bool Matches(string expected, string? given) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given.ToLowerInvariant()));
}
