/*
 * Opens the scenes of the real content folder's build list one after another in a headless game
 * and counts the fader components in each, inactive ones included. A scene with any other count
 * than one is noted as a line of text and the loop goes on, so one failing run names all such
 * scenes. The static preferences point at a temporary file while the scenes run, and the finally
 * block puts the previous ones back.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Content;
using Deadrooms.Engine.Input;
using Deadrooms.Game;
using Deadrooms.Game.Screens;

namespace Deadrooms.Content.Tests;

/// <summary>Every scene of the build list has its one fader, so no scene change anywhere is a hard cut.</summary>
public sealed class SceneFadeTests
{
    [Fact]
    public void Every_scene_of_the_build_list_holds_one_fader()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found above the test folder");
        var library = new AssetLibrary(root);
        var prefsFolder = Directory.CreateTempSubdirectory("deadrooms-fade-prefs-");
        var previous = Preferences.Shared;
        Preferences.Shared = new Preferences(Path.Combine(prefsFolder.FullName, "preferences.json"));
        var wrong = new List<string>();
        try
        {
            foreach (var scene in BuildList.Read(library))
            {
                // Each pass opens a host of its own and disposes it before the next scene, while
                // the loaded assets stay in the one library.
                using var host = GameHost.Build(1, GameDevices.Headless(new ScriptedInputDevice()), new GameHostOptions { Content = library }).Open(scene.Name);
                var faders = new List<ScreenApperance>();
                host.Scene.FindObjectsOfType(faders, includeInactive: true);
                if (faders.Count != 1)
                {
                    wrong.Add($"{scene.Name}: {faders.Count} faders");
                }
            }
        }
        finally
        {
            Preferences.Shared = previous;
            prefsFolder.Delete(recursive: true);
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
