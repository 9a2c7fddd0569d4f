/*
 * Plays the Range scene from real content for 2400 frames without input and checks the traces it
 * leaves: weapons used, impacts, sprite holes and ejected shells. The run also fails if anything
 * logs a warning or worse. Log sinks, the current asset library and the combat state are static,
 * so the test saves or resets them first and restores them at the end.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Combat.Range;

namespace Deadrooms.Game.Tests.Combat;

/// <summary>The firing range from content, run headless: the stand-in shooter fires by itself.</summary>
public sealed class RangeSceneTests
{
    [Fact]
    public void TheRangeFiresEveryWeaponMarksTargetsAndDropsShellsWithoutProblems()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var previous = AssetLibrary.Current;
        // No CombatFixture is created here to clear the static combat state, so anything left by
        // an earlier test has to be cleared by hand.
        CombatFixture.ResetStatics();
        try
        {
            var options = new GameHostOptions { Content = new AssetLibrary(root, null), Sdk = false, Physics = false, Animation = false };
            using var host = GameHost.Build(4, new GameDevices(), options).Open("Range");

            var shooter = FindComponent<FiringRangeShooter>(host.Scene);
            var seen = new HashSet<string>();
            var reloads = 0;
            for (var i = 0; i < 60 * 40; i++)
            {
                host.Run(1);
                if (shooter.CurrentWeapon is { } w)
                {
                    seen.Add(w.ID);
                    // Counts frames spent reloading, not separate reloads; the test only needs the
                    // total to be above zero.
                    reloads += w.stateReload ? 1 : 0;
                }
            }

            // The set drops repeats and the sort removes the firing order, so a missing weapon and
            // an unexpected one both fail.
            Assert.Equal(new[] { "ak12", "bow", "flamer", "launcher", "pistol", "shotgun" }, seen.Order());
            Assert.True(reloads > 0);
            Assert.Contains(Enumerable.Range(0, FiringRangeTarget.Impacts.Capacity), i => FiringRangeTarget.Impacts[i].RayId != 0);
            Assert.Contains(AllObjects(host.Scene), o => Deadrooms.Game.Damage.SpriteHoles.GetCurrentHole(o.GetComponent<Deadrooms.Engine.Rendering.SpriteRenderer>()) > 0);
            var shells = AllObjects(host.Scene).Where(o => o.Name.Contains(".case", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(shells);
            Assert.Contains(shells, s => s.ActiveSelf);
            // A value other than 0 would mean that some shot never released the hit triggers.
            Assert.Equal(0, WeaponCartridge.idTriggers);
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            // Runs even when an assertion fails, after the host has been disposed at the end of
            // the try block.
            Log.RemoveSink(log);
            AssetLibrary.Current = previous;
            CombatFixture.ResetStatics();
        }
    }

    /// <summary>
    /// Returns the first match in traversal order and throws if the scene has none.
    /// </summary>
    private static T FindComponent<T>(Scene scene) where T : class =>
        AllObjects(scene).Select(o => o.GetComponent<T>()).First(c => c is not null)!;

    /// <summary>
    /// Walks the hierarchy depth first with an explicit stack, whether or not objects are active.
    /// It is lazy and reads an object's children only after the caller resumes, so the scene should
    /// not be changed while it is being enumerated.
    /// </summary>
    private static IEnumerable<SceneObject> AllObjects(Scene scene)
    {
        var stack = new Stack<Transform>();
        for (var i = 0; i < scene.RootCount; i++)
        {
            stack.Push(scene.GetRoot(i).Transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (var i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }
}
