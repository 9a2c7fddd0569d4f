using System.Security.Cryptography;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Game;
using Deadrooms.Game.Economy;

namespace Deadrooms.Desktop;

/// <summary>
/// The version a recording names: the game's version, then a digest of what decides how its input plays, the
/// engine's and the game's compiled code (their module ids, stable for a build of the same source) and every content
/// file. Two builds that differ in either would play a recording differently, so the viewer refuses it.
/// </summary>
public static class ReplayVersion
{
    /// <summary>"1.0.0 build 5c1e09a2d3f4b6e7" for the code running and the content under <paramref name="contentRoot"/>.</summary>
    public static string Of(string contentRoot)
    {
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        digest.AppendData(typeof(Engine.Engine).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        digest.AppendData(typeof(GameHost).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        var files = Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            digest.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            digest.AppendData(File.ReadAllBytes(Path.Combine(contentRoot, file)));
        }

        return GameVersion.Current + " build " + Convert.ToHexStringLower(digest.GetHashAndReset().AsSpan(0, 8));
    }
}
