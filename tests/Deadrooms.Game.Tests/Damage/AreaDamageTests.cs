/*
 * Checks how a damage area decides a hit, loses health, fires and tells its followers. Area builds
 * one on an object at (10, 0) and configures it before the host has run a frame, so start-up sees
 * the configured values. A hit passes the enabled, name, minimum damage, circle and sector tests,
 * then takes health; at zero the area fires, refills and switches itself off unless it is
 * reusable. Followers that record their calls show the order in which they are told.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Tests.Damage;

public sealed class AreaDamageTests : IDisposable
{
    private readonly HeadlessHost host = new(3);
    /// <summary>
    /// Shared by the recording followers, so that one list holds their calls in the order they
    /// happened.
    /// </summary>
    private readonly List<string> calls = new();

    public AreaDamageTests() => host.LoadScene("areas", _ => { });

    public void Dispose() => host.Dispose();

    // Points given by angle (degrees) and distance from the area's centre at (1, 2), on an object at (10, 0).
    [Theory]
    [InlineData(0f, 0f, 30f, 0.3f, true)]
    [InlineData(0f, 0f, 180f, 0.5f, true)]        // on the circle: d = radius passes
    [InlineData(0f, 0f, 180f, 0.51f, false)]
    [InlineData(300f, 120f, 330f, 0.3f, true)]
    [InlineData(300f, 120f, 30f, 0.3f, true)]     // the sector runs across 0 degrees
    [InlineData(300f, 120f, 90f, 0.3f, false)]
    [InlineData(45f, 90f, 90f, 0.3f, true)]
    [InlineData(45f, 90f, 180f, 0.3f, false)]
    public void CircleAndSectorDecideTheHit(float angle, float limitAngle, float towards, float distance, bool passes)
    {
        // The sector starts at angle and spans limitAngle counterclockwise: 300 with 120 runs to
        // 420, that is 60, so 330 and 30 pass while 90 fails. A limitAngle of 0 leaves the whole
        // circle open.
        var area = Area(a =>
        {
            a.position = new Vector2(1f, 2f);
            a.angle = angle;
            a.limitAngle = limitAngle;
        });
        var r = towards * MathF.PI / 180f;
        // The area's centre in the world: the object at (10, 0) plus the offset (1, 2).
        var point = new Vector2(11f, 2f) + distance * new Vector2(MathF.Cos(r), MathF.Sin(r));

        Assert.Equal(passes, area.HitTestPoint(point, 0.5f));
        Assert.Equal(passes, area.Hit);
        Assert.Equal(passes ? 0.5f : 1f, area.health);
        // The point is recorded for misses as well, not only for hits.
        Assert.Equal(point, area.positionHit);
        // The local point is relative to the object, not to the area's centre; the tolerance
        // absorbs float rounding.
        Assert.True(Vector2.Distance(point - new Vector2(10f, 0f), area.positionHitLocal) < 1e-4f);
    }

    [Fact]
    public void HealthRunsOutOnceAndSwitchesTheAreaOffUnlessReused()
    {
        var once = Area(a => a.health = 3f);
        var reused = Area(a =>
        {
            a.health = 3f;
            a.reuse = true;
        });
        // One counter serves both areas: the single-use one adds 1 and the reusable one 100, so
        // 201 at the end means one firing and two.
        var fired = 0;
        once.AddListener(_ => fired++);
        reused.AddListener(_ => fired += 100);
        var centre = new Vector2(10f, 0f);

        Assert.True(once.HitTestPoint(centre, 1f));
        Assert.Equal(2f, once.health);
        Assert.Equal(0, fired);
        Assert.True(once.HitTestPoint(centre, 2f));
        Assert.Equal(1, fired);
        Assert.Equal(3f, once.health);      // refilled...
        Assert.False(once.Enabled);         // ...but off
        Assert.False(once.HitTestPoint(centre, 5f));
        Assert.Equal(1, fired);

        for (var i = 0; i < 2; i++)
        {
            // 10 damage against 3 health fires once per hit; the excess is dropped and the refill
            // starts from 3 again.
            Assert.True(reused.HitTestPoint(centre, 10f));
        }

        Assert.Equal(201, fired);
        Assert.True(reused.Enabled);
        Assert.Equal(3f, reused.health);
    }

    [Fact]
    public void MinimumDamageAndDisabledAreasLeaveTheHitAlone()
    {
        var area = Area(a => a.minDamage = 5f);
        var before = area.positionHit;
        Assert.False(area.HitTestPoint(new Vector2(10f, 0f), 4.9f));
        // Damage under the minimum is turned away before the point is stored, unlike a miss of the
        // circle.
        Assert.Equal(before, area.positionHit);
        Assert.Equal(1f, area.health);

        var fired = 0;
        var off = Area(a => a.health = 2f);
        off.AddListener(_ => fired++);
        off.Enabled = false;
        Assert.False(off.HitTestPoint(new Vector2(10f, 0f), 10f));
        off.Activation(5f);                 // straight in: loses health, does not fire
        // 2 health less 5 stops at 0 instead of going negative.
        Assert.Equal(0f, off.health);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void ActivationTellsTheListenerThenComponentsThenAssetsInOrder()
    {
        var area = Area(_ => { });
        var first = area.SceneObject.AddComponent<RecordingComponent>();
        var second = area.SceneObject.AddComponent<RecordingComponent>();
        var gone = area.SceneObject.AddComponent<RecordingComponent>();
        first.Setup("comp1", calls);
        second.Setup("comp2", calls);
        gone.Setup("gone", calls);
        // The component destroyed below sits between the two live ones, which shows that a dead
        // entry is skipped without cutting off those after it.
        area.listComps.AddRange(new ComponentArea[] { first, gone, second });
        area.listScriptable.Add(new RecordingAsset("asset", calls));
        area.AddListener(a => calls.Add("listener"));
        SceneObject.DestroyImmediate(gone);

        // Followers get their start call in the first frame, and the component destroyed before it
        // gets none.
        host.Run(1);
        Assert.Equal(new[] { "start comp1", "start comp2", "start asset" }, calls);
        calls.Clear();
        area.Activation();
        Assert.Equal(new[] { "listener", "comp1", "comp2", "asset" }, calls);
    }

    [Fact]
    public void AnAreaAuthoredWithoutHealthFiresWhenItStarts()
    {
        var fired = 0;
        // Health is zero before the first frame, so starting alone fires the area and, as it is
        // not reusable, switches it off.
        var area = Area(a => a.health = 0f);
        area.AddListener(_ => fired++);
        host.Run(1);
        Assert.Equal(1, fired);
        Assert.False(area.Enabled);
    }

    [Fact]
    public void ListenersAreHeldOnceAndEventsMatchExactly()
    {
        var area = Area(a =>
        {
            a.areaName = "head";
            a.events.Add("fire");
        });
        var evt = area.SceneObject.AddComponent<EventActivationArea>();
        area.listComps.Add(evt);
        var told = 0;
        var raised = 0;
        ComponentListener<EventActivationArea> listener = _ => told++;
        // Registered twice on purpose: the component listener adds 1 and the area listener 10, so
        // a total of 11 proves that each was held once.
        area.AddComponentListener(listener);
        area.AddComponentListener(listener);
        AreaDamage.Listener onArea = _ => told += 10;
        area.AddListener(onArea);
        area.AddListener(onArea);
        evt.activation.AddListener(_ => raised++);

        // An empty name matches regardless of the area's own name; others must equal the area's
        // name or one of its events, case included.
        Assert.True(area.EventExists(""));
        Assert.True(area.EventExists("head"));
        Assert.True(area.EventExists("fire"));
        Assert.False(area.EventExists("Fire"));
        Assert.False(area.HitTestPoint(new Vector2(10f, 0f), 1f, 0.5f, "legs"));
        Assert.True(area.HitTestPoint(new Vector2(10f, 0f), 1f, 0.5f, ""));
        Assert.Equal(11, told);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ByNameOperationsReachOnlyTheAreasOfThatName()
    {
        var a = Area(x => x.areaName = "arm");
        // A second area on the same object, so that calls made through the first can reach the
        // other by name.
        var b = a.SceneObject.AddComponent<AreaDamage>();
        b.areaName = "leg";
        a.Disable("leg");
        Assert.True(a.Enabled);
        Assert.False(b.Enabled);
        a.Enable("leg");
        Assert.True(b.Enabled);
        a.Activation("arm");
        // Activating by name is a full firing, so this area switches itself off while its
        // neighbour stays on.
        Assert.False(a.Enabled);
        Assert.True(b.Enabled);
        Assert.Equal("area.AreaDamage(arm:0;0 [0.5])", a.ToString());
    }

    [Fact]
    public void PlaySoundAreaPlaysOnTheSourceAboveTheAreaWithTheMainClipWhenAlone()
    {
        var body = new SceneObject("body");
        var source = body.AddComponent<Engine.Audio.AudioSource>();
        var area = Area(_ => { });
        // The area has no source of its own; the sound has to find the one on its parent.
        area.Transform.SetParent(body.Transform, true);
        var main = new Engine.Audio.AudioClip("main", new float[4], 44100);
        var sound = new PlaySoundArea { audioClip = main };
        area.listScriptable.Add(sound);
        area.reuse = true;
        // Repeated because the clip is chosen at random once others are listed; alone, the main
        // clip must come up each time.
        for (var i = 0; i < 5; i++)
        {
            area.Activation();
            Assert.Same(main, source.Clip);
        }

        Assert.Same(source, sound.source);

        var other = new Engine.Audio.AudioClip("other", new float[4], 44100);
        sound.randomClip.Add(other);
        var seen = new HashSet<string>();
        // Forty draws make it very unlikely that either clip is missed. The main clip stays in the
        // draw beside the listed one.
        for (var i = 0; i < 40; i++)
        {
            area.Activation();
            seen.Add(source.Clip!.Name);
        }

        // Sorted because a set promises no order.
        Assert.Equal(new[] { "main", "other" }, seen.Order());
    }

    private AreaDamage Area(Action<AreaDamage> configure)
    {
        var obj = new SceneObject("area");
        obj.Transform.Position2D = new Vector2(10f, 0f);
        var area = obj.AddComponent<AreaDamage>();
        configure(area);
        return area;
    }

    private sealed class RecordingAsset : AreaScriptableComponent
    {
        private readonly string name;
        private readonly List<string> calls;

        public RecordingAsset(string name, List<string> calls)
        {
            this.name = name;
            this.calls = calls;
        }

        public override void OnStartArea(AreaDamage area) => calls.Add("start " + name);

        public override void OnActivation(AreaDamage area) => calls.Add(name);
    }
}

/// <summary>
/// Setup must follow AddComponent, which creates the component without arguments; until then calls
/// go to a private list that the test does not see.
/// </summary>
internal sealed class RecordingComponent : ComponentArea
{
    private string label = string.Empty;
    private List<string> calls = new();

    public void Setup(string name, List<string> log)
    {
        label = name;
        calls = log;
    }

    public override void OnStartArea(AreaDamage area) => calls.Add("start " + label);

    public override void Activation(AreaDamage area) => calls.Add(label);
}
