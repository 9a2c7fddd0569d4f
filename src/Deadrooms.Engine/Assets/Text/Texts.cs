namespace Deadrooms.Engine.Assets.Text;

/// <summary>Texts by key from the current content folder (<see cref="AssetLibrary.Current"/>).</summary>
public static class Texts
{
    /// <summary>The text for a key (see <see cref="TextLibrary.Get"/>); the key itself when there is no content.</summary>
    public static string Get(string key, string? language = null) => AssetLibrary.Current?.Texts.Get(key, language) ?? key;
}
