/*
 * Plays the Creatures content scene headless for 40 simulated seconds, checks what the fight led
 * to, then plays it again under the same seed and compares state hashes. Run resets the statics
 * before and after and puts the asset library back, because the kill count and the player on stage
 * are static and would leak into the second run.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>The creatures scene from content, run headless: the range's shooter fires by itself without input.</summary>
public sealed class CreaturesSceneTests
{
    [Fact]
    public void WavesComeOnAreShotStrikeTheStandInAndReplayTheSameUnderOneSeed()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var (hash, kills, player, dummies) = Run(seed: 5, seconds: 40f);
            Assert.True(kills >= 3, $"{kills} zombies killed");
            Assert.True(player < 6, "the zombies reached the stand-in");
            Assert.True(dummies >= 1);
            // Missing-child messages are tolerated; any other warning or error fails the test.
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.Contains("has no child", StringComparison.Ordinal));
            Assert.Equal(hash, Run(seed: 5, seconds: 40f).Hash);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private static (ulong Hash, int Kills, int PlayerHealth, int Dummies) Run(int seed, float seconds)
    {
        CreaturesFixture.ResetStatics();
        var previous = AssetLibrary.Current;
        try
        {
            var options = new GameHostOptions { Content = new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory)!, null), Sdk = false };
            using var host = GameHost.Build(seed, new GameDevices(), options).Open("Creatures");
            host.RunSeconds(seconds);
            var dummies = new List<TestDummy>();
            host.Scene.FindObjectsOfType(dummies);
            // The tuple is filled before the host is disposed and the statics are reset, so it
            // holds the values of the finished run.
            return (StateHasher.Compute(host.Engine).Value, ManagerZombies.kills, Players.Player.onStage!.health, dummies.Count);
        }
        finally
        {
            AssetLibrary.Current = previous;
            CreaturesFixture.ResetStatics();
        }
    }
}
