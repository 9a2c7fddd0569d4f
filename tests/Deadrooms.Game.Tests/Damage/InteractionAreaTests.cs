/*
 * Checks how interaction areas share the player's single use button: who holds it, where it is
 * drawn and which listeners a press reaches. The constructor adds a use button to the canvas of
 * the kick button, and each test places areas with the Area helper and runs the host so that they
 * can notice the player. The static InteractionArea.activeArea tells which area holds the button,
 * and the list activated records the presses in order.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Tests.Player;

namespace Deadrooms.Game.Tests.Damage;

/// <summary>Interaction areas: one at a time takes the use button, laid over its rectangle on screen, and the kick button hides meanwhile.</summary>
public sealed class InteractionAreaTests : IDisposable
{
    private readonly PlayerFixture fixture;
    private readonly Button use;

    public InteractionAreaTests()
    {
        // Filled in by the callback, which has to run before the fixture's constructor returns;
        // otherwise the field below would be set to null.
        Button? button = null;
        fixture = new PlayerFixture(p =>
        {
            var canvas = p.mover!.buttonStrikeLeg!.Transform.Parent!;
            var obj = new SceneObject("Use");
            obj.Transform.SetParent(canvas, false);
            obj.AddComponent<RectTransform>();
            obj.AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.2f);
            button = obj.AddComponent<Button>();
            p.buttonUse = button;
        });
        use = button!;
    }

    public void Dispose() => fixture.Dispose();

    private bool KickShown => fixture.Mover.buttonStrikeLeg!.SceneObject.ActiveSelf;

    /// <summary>
    /// The two rows bracket the edge of the radius: at 1.40 the area still takes the button, at
    /// 1.41 it no longer does.
    /// </summary>
    [Theory]
    [InlineData(1.40f, true)]
    [InlineData(1.41f, false)]
    public void TheButtonShowsWithinTheRadius(float distance, bool shown)
    {
        var area = Area("Door", new Vector2(fixture.Player.Transform.Position.X + distance, fixture.Player.Transform.Position.Y));
        fixture.Host.RunSeconds(0.4f);
        Assert.Equal(shown, area.IsActive);
        Assert.Equal(shown, use.SceneObject.ActiveSelf);
        Assert.Equal(!shown, KickShown);
    }

    [Fact]
    public void OfTwoOverlappingAreasTheFirstKeepsTheButtonUntilThePlayerLeavesIt()
    {
        var at = fixture.Player.Transform.Position2D;
        var first = Area("First", at + new Vector2(0.3f, 0f));
        // The first area gets time to take the button before the second exists. Both lie 0.3 from
        // the player, so distance cannot decide between them, only who came first.
        fixture.Host.RunSeconds(0.4f);
        var second = Area("Second", at - new Vector2(0.3f, 0f));
        fixture.Host.RunSeconds(0.6f);
        Assert.Same(first, InteractionArea.activeArea);
        Assert.Same(first.icon, use.GetComponent<Image>()!.sprite);

        use.onClick.Invoke();
        // The second area is within reach too, so a press that went to every area in range would
        // add a second name.
        Assert.Equal(["First"], activated);

        // Walking out of the first (still inside the second) gives the button to the second.
        first.Transform.Position = new Vector3(at.X + 6f, at.Y, 0f);
        fixture.Host.RunSeconds(0.6f);
        Assert.Same(second, InteractionArea.activeArea);
        Assert.Same(second.icon, use.GetComponent<Image>()!.sprite);
        use.onClick.Invoke();
        Assert.Equal(["First", "Second"], activated);

        // Used once, the second hides its button the frame after and never shows it again.
        fixture.Host.Run(1);
        Assert.Null(InteractionArea.activeArea);
        Assert.False(use.SceneObject.ActiveSelf);
        Assert.True(KickShown);
        fixture.Host.RunSeconds(1f);
        Assert.False(use.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheButtonCoversTheRectangleOnScreenAndFollowsItWhenTheCameraMoves()
    {
        var at = fixture.Player.Transform.Position2D;
        var area = Area("Door", at);
        // The rectangle is given relative to the area as x, y, width and height: its corners are
        // (-0.5, 2) and (-0.5 + 1, 2 + 1.5) = (0.5, 3.5).
        area.rectButton = new AreaRectangle(-0.5f, 2f, 1f, 1.5f);
        fixture.Host.RunSeconds(0.4f);
        var rect = use.GetComponent<RectTransform>()!;
        AssertCovers(rect, at + new Vector2(-0.5f, 2f), at + new Vector2(0.5f, 3.5f));

        // The rectangle stays put in the world but its screen position shifts, so the button must
        // be laid out again within the next frame.
        fixture.Camera.Transform.Position += new Vector3(1.5f, 0f, 0f);
        fixture.Host.Run(1);
        AssertCovers(rect, at + new Vector2(-0.5f, 2f), at + new Vector2(0.5f, 3.5f));
        Assert.Equal(fixture.Screen(at + new Vector2(-0.5f, 2f)).X, rect.anchoredPosition.X, 2);
    }

    [Fact]
    public void ASixthListenerIsRefused()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // One slot holds the test's own listener; the fifth fills the last and the sixth is refused.
            var area = Area("Door", new Vector2(50f, 0f));
            var calls = 0;
            // The area already holds one listener, so with five slots the first four passes fill
            // it up and the fifth pass is the refused one.
            for (var i = 0; i < InteractionArea.ListenerSlots; i++)
            {
                area.AddListener(_ => calls++);
            }

            Assert.Single(log.Lines, l => l.Message == "InteractionArea.AddListener(): Список методов переполнен");
            area.Activation();
            // The refused listener is logged and dropped without harming the others: four of the
            // loop's listeners and the helper's own are each called once.
            Assert.Equal((InteractionArea.ListenerSlots - 1, 1), (calls, activated.Count));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private readonly List<string> activated = new();

    /// <summary>
    /// The expected corners are projected through the camera at the time of the call, so the same
    /// world corners serve before and after a camera move. With a zero pivot the anchored position
    /// is the lower left corner.
    /// </summary>
    private void AssertCovers(RectTransform rect, Vector2 worldMin, Vector2 worldMax)
    {
        var min = fixture.Screen(worldMin);
        var max = fixture.Screen(worldMax);
        Assert.Equal(Vector2.Zero, rect.pivot);
        Assert.Equal(min.X, rect.anchoredPosition.X, 2);
        Assert.Equal(min.Y, rect.anchoredPosition.Y, 2);
        Assert.Equal(max.X - min.X, rect.sizeDelta.X, 2);
        Assert.Equal(max.Y - min.Y, rect.sizeDelta.Y, 2);
    }

    /// <summary>
    /// Each area gets an icon object of its own, so comparing the button's sprite by reference
    /// tells whose icon is shown. Its first listener slot is taken by the recorder, which tests
    /// counting slots must allow for.
    /// </summary>
    private InteractionArea Area(string name, Vector2 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        var area = obj.AddComponent<InteractionArea>();
        area.icon = Sprite.Create(new Texture2D(4, 4, name), new RectInt(0, 0, 4, 4), new Vector2(2, 2), 100f, name: name);
        area.onceActivate = true;
        area.AddListener(a => activated.Add(a.SceneObject.Name));
        return area;
    }
}
