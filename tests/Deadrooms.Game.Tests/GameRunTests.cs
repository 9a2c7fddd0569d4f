using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Bot;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Tests;

/// <summary>Runs of content scenes in one process, each started as the desktop host starts one: a new engine after <see cref="GameRun.Reset"/>.</summary>
public sealed class GameRunTests : IDisposable
{
    public void Dispose() => GameRun.Reset();

    [Fact]
    public void OneSeedPlaysTheSameFightTwiceInOneProcessWhateverRanBetween()
    {
        var first = Play("Fight", seed: 3, frames: 900);

        // A scene that leaves corpses in the ring, filled pools, ids and counters behind.
        var between = Play("Wounds", seed: 8, frames: 600);
        Assert.True(between.Corpses > 0, "the wounds scene left no corpse in the ring");

        Assert.Equal(first, Play("Fight", seed: 3, frames: 900));
    }

    private static (string Hash, int Corpses) Play(string scene, int seed, int frames)
    {
        GameRun.Reset();
        var previous = AssetLibrary.Current;
        using var store = new SdkStore();
        try
        {
            var input = new ScriptedInputDevice();
            using var host = ContentScene.Open(scene, seed, input);
            host.Scene.FindObjectOfType<FightBot>()?.BeginPlaying(input);
            for (var i = 0; i < frames; i++)
            {
                host.Engine.Frame(host.FrameSeconds);
            }

            Assert.True(AssetLibrary.Current!.Errors.Count == 0, string.Join("\n", AssetLibrary.Current.Errors.Items));
            return (StateHasher.Compute(host.Engine).ToString(), ZombieInHome.ragdolls.CountLive());
        }
        finally
        {
            AssetLibrary.Current = previous;
        }
    }
}
