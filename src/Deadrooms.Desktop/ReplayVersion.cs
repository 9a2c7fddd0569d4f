using System.IO.Hashing;
using System.Text;
using Deadrooms.Engine;
using Deadrooms.Game;
using Deadrooms.Game.Economy;

namespace Deadrooms.Desktop;

/// <summary>
/// The version a recording names: the game's version, then a digest of what decides how its input plays, the
/// engine's and the game's compiled code (their module ids, stable for a build of the same source) and every content
/// file. Two builds that differ in either would play a recording differently, so the viewer refuses it. The digest
/// tells builds apart and guards against no one, so a fast non-cryptographic hash does: a SHA-256 here loaded the
/// crypto library into every start for nothing else.
/// </summary>
public static class ReplayVersion
{
    /// <summary>"1.0.0 build 5c1e09a2d3f4b6e7" for the code running and the content under <paramref name="contentRoot"/>.</summary>
    public static string Of(string contentRoot)
    {
        var digest = new XxHash128();
        digest.Append(typeof(Engine.Engine).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        digest.Append(typeof(GameHost).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        var files = Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            digest.Append(Encoding.UTF8.GetBytes(file + "\n"));
            digest.Append(File.ReadAllBytes(Path.Combine(contentRoot, file)));
        }

        return GameVersion.Current + " build " + Convert.ToHexStringLower(digest.GetCurrentHash().AsSpan(0, 8));
    }
}
