/*
 * Checks how captured game state treats static fields and content assets. Each test captures,
 * changes a static or the world, restores, and compares; the last one expects the capture itself
 * to throw. The static fields are shared by the tests, so a test that points one into its world
 * clears it again at the end.
 */
using Deadrooms.Engine.Snapshots;

namespace Deadrooms.Engine.Tests.Core;

/// <summary>What a snapshot holds beyond the object graph: the statics a run changes, and the refusal of process-wide statics that reach the world.</summary>
public sealed class GameStateTests
{
    [ProcessWide("a test's hook: set only inside the test that checks the refusal")]
    private static SceneObject? kept;

    [ProcessWide("a test's stand-in for the content library, whose assets every run shares")]
    private static readonly PoolAsset Content = new();

    [ProcessWide("a test's stand-in for content the library loads after a snapshot")]
    private static PoolAsset? late;

    /// <summary>
    /// Carries no ProcessWide mark, unlike the other statics here, so a capture takes it in: 5 when
    /// captured, 9 afterwards, 5 again once restored.
    /// </summary>
    private static int counter;

    // Declaring a run state makes this assembly's statics and objects state, as the game's are.
    static GameStateTests() => _ = RunState<TestRunState>.Current;

    [Fact]
    public void A_restored_snapshot_puts_back_the_statics_a_run_changes()
    {
        counter = 5;
        var snapshot = StateSnapshot.Take(GameState.Capture(), 0);
        counter = 9;

        snapshot.Restore();
        Assert.Equal(5, counter);
    }

    [Fact]
    public void Content_keeps_its_identity_and_authored_fields_while_its_run_time_fields_come_back_with_the_world()
    {
        using var host = new HeadlessHost();
        host.LoadScene("World", s => new SceneObject("Pool"));
        Content.authored = 3;
        Content.pool = host.Scene.GetRoot(0);
        var snapshot = StateSnapshot.Take(GameState.Capture(host), 0);

        // The run goes on: a scene load builds the pool again.
        Content.pool = new SceneObject("Pool 2");
        // Restore returns copies of the captured roots. The host was the first root, so its copy
        // is Roots[0], and the restored world must be looked up there and not through host.
        var restored = (HeadlessHost)snapshot.Restore().Roots[0]!;

        Assert.NotSame(host, restored);
        // The asset is not replaced, but its pool now leads into the restored world instead of to
        // Pool 2.
        Assert.Same(restored.Scene.GetRoot(0), Content.pool);
        Assert.Equal(3, Content.authored);
        Content.pool = null;
    }

    [Fact]
    public void Content_loaded_after_a_snapshot_gets_its_run_time_fields_as_loaded_when_the_snapshot_is_restored()
    {
        // The switch is static, so its earlier value is put back in the finally block for whatever
        // runs next.
        var remembering = ContentRunTime.Remembering;
        ContentRunTime.Remembering = true;
        try
        {
            using var host = new HeadlessHost();
            host.LoadScene("World", s => new SceneObject("Pool"));
            var snapshot = StateSnapshot.Take(GameState.Capture(host), 0);

            // Loaded later in the run, whose world its pool then points into.
            late = new PoolAsset { authored = 4 };
            // Must come before pool is set: the fields are remembered as they are now, with pool
            // null, and that null is what the restore brings back.
            ContentRunTime.Remember(late);
            late.pool = host.Scene.GetRoot(0);

            snapshot.Restore();
            Assert.Equal((4, null), (late.authored, late.pool));
        }
        finally
        {
            ContentRunTime.Remembering = remembering;
            late = null;
        }
    }

    [Fact]
    public void A_process_wide_static_that_reaches_the_world_is_refused_by_name()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadScene("World", s => new SceneObject("Crate"));
        try
        {
            kept = scene.GetRoot(0);
            var refusal = Assert.Throws<InvalidOperationException>(() => GameState.Capture(host));
            // The message has to name the type and the field, so that whoever reads it can find
            // the static to change.
            Assert.Contains(typeof(GameStateTests).FullName + ".kept", refusal.Message, StringComparison.Ordinal);
        }
        finally
        {
            kept = null;
        }
    }

    private sealed class TestRunState
    {
    }

    private sealed class PoolAsset : DataAsset
    {
        public int authored;

        /// <summary>
        /// The attribute is what sets this run-time field, which follows the snapshot, apart from
        /// authored, which keeps its value.
        /// </summary>
        [NonSerialized]
        public SceneObject? pool;
    }
}
