using Deadrooms.Engine;
using Deadrooms.Game.Creatures;

namespace Deadrooms.Game.Tests.Creatures;

/// <summary>A zombie killed before the animators' stage of a frame (as arrows, rockets and flames kill) stops animating at once.</summary>
public sealed class ZombieDeathBeforeAnimatorsTests : IDisposable
{
    private readonly CreaturesFixture f = new();

    public void Dispose() => f.Dispose();

    private sealed class KillInUpdate : Component
    {
        public ZombieInHome? target;

        protected override void Update()
        {
            if (target is { isDead: false })
            {
                // The blow that kills also flinches: the animator would enter a state bound for the first time.
                target.GetComponent<Deadrooms.Engine.Animation.Animator>()?.SetTrigger("pain");
                target.Death();
            }
        }
    }

    [Fact]
    public void TheClipDoesNotSampleTheRagdollsRenamedParts()
    {
        f.StandInPlayer(-10f);
        var zombie = f.Zombie(3f);
        f.Host.Run(5);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            new SceneObject("Killer").AddComponent<KillInUpdate>().target = zombie;
            f.Host.Run(3);
            Assert.True(zombie.isDead);
            var warnings = log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
            Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
