/*
 * Opens a content scene at a chosen gore level and checks whether the blood on its two back walls
 * is active. Static game state is reset around each case, and the asset library in use before is
 * put back even when an assertion fails.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Tests.Effects;

/// <summary>The blood painted on a scene's walls follows the gore level like every other blood.</summary>
public sealed class SceneBloodTests : IDisposable
{
    public void Dispose() => GameRun.Reset();

    [Theory]
    [InlineData("Fight", GoreLevel.Full, true)]
    [InlineData("Fight", GoreLevel.Low, false)]
    [InlineData("Room", GoreLevel.Off, false)]
    public void TheWallsBloodShowsOnlyAtFullGore(string scene, GoreLevel level, bool shown)
    {
        GameRun.Reset();
        var previous = AssetLibrary.Current;
        using var store = new SdkStore();
        try
        {
            using var host = ContentScene.Open(scene, seed: 1, new ScriptedInputDevice());
            GoreSettings.Set(level);
            // The scene is loaded again after the level is set, so that its objects start under
            // that level.
            host.Engine.Scenes.LoadSceneNow(scene);
            host.Run(2);
            var walls = new[] { "Wall Back", "Wall Back 2" };
            foreach (var wall in walls)
            {
                var blood = host.Scene.Find(wall)?.Transform.Find("Blood")?.SceneObject;
                // A missing wall or child must fail the test here, or the hidden cases would have
                // nothing to check.
                Assert.NotNull(blood);
                Assert.Equal(shown, blood!.ActiveSelf);
            }
        }
        finally
        {
            AssetLibrary.Current = previous;
        }
    }
}
