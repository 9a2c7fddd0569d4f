using System.Security.Cryptography;
using System.Text;

namespace Deadrooms.Game.Economy;

/// <summary>MD5 of a text's UTF-8 bytes as 32 lowercase hexadecimal digits (the highscores server's check).</summary>
public static class Md5
{
    public static string Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
