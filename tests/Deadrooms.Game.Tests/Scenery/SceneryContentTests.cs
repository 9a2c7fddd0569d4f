/*
 * Runs real content scenes without a window to check two things: a corridor keeps its dressing
 * across a visit to a room, and a street frame allocates no memory while its sky moves. Each test
 * resets the run, opens its scene into the host field and steps frames; Dispose then puts back the
 * shared asset library and run state for whichever test comes next.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;
using Deadrooms.Game.Flow;

namespace Deadrooms.Game.Tests.Scenery;

/// <summary>The dressed scenes from content, headless: what a player walks through.</summary>
public sealed class SceneryContentTests : IDisposable
{
    /// <summary>
    /// Read as the test object is built, before a scene is opened, so Dispose can restore what was
    /// current.
    /// </summary>
    private readonly AssetLibrary? previousLibrary = AssetLibrary.Current;
    private readonly SdkStore store = new();
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        store.Dispose();
        AssetLibrary.Current = previousLibrary;
        GameRun.Reset();
    }

    [Fact]
    public void ACorridorLooksTheSameWhenThePlayerComesBackFromARoom()
    {
        GameRun.Reset();
        host = ContentScene.Open("Corridor2", 9, new ScriptedInputDevice());
        host.Run(2);
        var corridor = Dressing();
        // Guards the comparison below, which two empty lists would also pass; the lines are
        // printed on failure.
        Assert.True(corridor.Count > 20, string.Join("\n", corridor));
        Assert.Empty(Leftovers<SpriteRoom>());
        Assert.Empty(Leftovers<BackgroundRandom>());

        host.Engine.Scenes.LoadSceneNow("Ward");
        host.Run(2);
        var ward = Dressing();
        host.Engine.Scenes.LoadSceneNow("Corridor2");
        host.Run(2);
        Assert.Equal(corridor, Dressing());

        // The room forgot its pictures when it was left (they are drawn anew next time); the corridor kept its own.
        Assert.NotEmpty(ward);
        Assert.DoesNotContain(SpriteRoomInfo.objects, o => o.sceneHashCode == SpriteRoomInfo.StableHash("Ward"));
        Assert.Contains(SpriteRoomInfo.objects, o => o.sceneHashCode == SpriteRoomInfo.StableHash("Corridor2"));
    }

    [Fact]
    public void AStreetFrameWithItsSkyStripsAndSnowAllocatesNothingAndTheSkySlides()
    {
        GameRun.Reset();
        host = ContentScene.Open("Street", 4, new ScriptedInputDevice());
        // Start-up work may allocate, so a second's worth of frames at 60 a second passes before
        // measuring.
        host.Run(60);
        var sky = host.Scene.FindObjectOfType<BackgroundMoveSky>()!;
        var snow = host.Scene.FindObjectOfType<Showfall>()!;
        var x0 = sky.Transform.LocalPosition.X;
        Assert.Equal(160, snow.showflakes.Count);

        var frames = new List<long>();
        for (var i = 0; i < 60; i++)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            host.Run(1);
            // The difference is taken before Add runs, so growth of this list is not charged to a
            // frame.
            frames.Add(GC.GetAllocatedBytesForCurrentThread() - b);
        }

        Assert.True(frames.All(f => f == 0), "bytes a frame: " + string.Join(",", frames));
        host.Run(600);
        Assert.True(sky.Transform.LocalPosition.X < x0 - 1f, $"the sky stayed at {sky.Transform.LocalPosition.X} (from {x0})");
    }

    private List<T> Leftovers<T>()
        where T : class
    {
        var found = new List<T>();
        host!.Scene.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Keeps atlas pictures on the Background layer with a negative order. A missing sprite
    /// compares as null, not true, and is dropped, so the later sprite! holds. Sorting makes two
    /// visits comparable.
    /// </summary>
    private List<string> Dressing() => Leftovers<SpriteRenderer>()
        .Where(r => r.sprite?.Texture.Name.StartsWith("atlas", StringComparison.Ordinal) == true && r.sortingLayerName == "Background" && r.sortingOrder < 0)
        .Select(r => FormattableString.Invariant($"{r.SceneObject.Name} {r.sprite!.Name} {r.flipX} {r.flipY} {r.Transform.Position.X:F2} {r.Transform.Position.Y:F2} {r.Transform.Rotation:F1}"))
        .Order()
        .ToList();
}
