using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// A loading step that reads content ahead of its first use, one file a frame: sounds and music (synthesized, the
/// music takes a while) and art (rendered and packed). The loading screen's text names the file being read.
/// </summary>
public sealed class PreloadAssets : Component, IScreenLoadingGame
{
    /// <summary>Sound presets (sounds/….yaml, music/….yaml) and SVG art (….svg) to read.</summary>
    public List<string> files = new();

    /// <summary>The text key shown with the step.</summary>
    public string label = "loading.assets";

    [NonSerialized]
    private int next;

    public void OnStartLoad(LoadingGameObject loader) => next = 0;

    public bool OnStepLoad(LoadingGameObject loader)
    {
        if (loader.textCurrentObject is { } text)
        {
            text.text = GameLanguage.Text(label);
        }

        if (next >= files.Count || AssetLibrary.Current is not { } library)
        {
            return true;
        }

        var file = files[next++];
        if (file.EndsWith(".svg", StringComparison.Ordinal))
        {
            library.Art.GetTexture(file);
        }
        else if (library.Load<AudioClip>(file) is null)
        {
            Log.Warning($"PreloadAssets: cannot read '{file}'");
        }

        return next >= files.Count;
    }
}
