/*
 * Drives a ScreenTitleLevel built by hand on a small canvas through its two titles, with time
 * moved on by the host. The start title is shown first and must shake, settle and hide itself;
 * only then is the complete title shown and its callback counted. The steps share one clock, so
 * each wait builds on the ones before it.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow.Rooms;

namespace Deadrooms.Game.Tests.Rooms;

/// <summary>The level title: it jumps about for its first 0.3 s, rests where it was authored, and the complete title calls the room's end once.</summary>
public sealed class ScreenTitleLevelTests : IDisposable
{
    private readonly HeadlessHost host = new(4);

    public void Dispose()
    {
        host.Dispose();
        GameRun.Reset();
    }

    [Fact]
    public void TheStartTitleJittersThenRestsAndTheCompleteTitleEndsTheRoomOnce()
    {
        GameRun.Reset();
        ScreenTitleLevel? title = null;
        host.LoadScene("title", scene =>
        {
            var canvas = SceneObject.CreateIn(scene, "Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1200f, 800f);
            canvas.AddComponent<Canvas>();
            var overlay = SceneObject.CreateIn(scene, "Overlay", canvas.Transform);
            overlay.AddComponent<RectTransform>();
            overlay.AddComponent<Image>();
            title = overlay.AddComponent<ScreenTitleLevel>();
            title.titleStart = TitleText(scene, overlay, "Start");
            title.titleComplete = TitleText(scene, overlay, "Complete");
        });

        var start = title!.titleStart!.RectTransform;
        title.ShowStart(3);
        Assert.Equal("3 关", title.titleStart!.text);
        Assert.Equal(new Vector2(400f, 200f), title.titleStartPosition!.screenSize);

        // Counts the frames in which the title is off its authored place. Fifteen frames are 0.25
        // s, inside the jitter, and the lower bound of 5 allows for frames that leave it at rest.
        var moved = 0;
        for (var i = 0; i < 15; i++)
        {
            host.Run(1);
            moved += start.anchoredPosition != new Vector2(0f, 40f) ? 1 : 0;
        }

        Assert.InRange(moved, 5, 15);
        // About 0.45 s after ShowStart the shaking is over, so position, rotation and scale must
        // equal the authored values exactly.
        host.RunSeconds(0.2f);
        Assert.Equal((new Vector2(0f, 40f), 0f, Vector2.One), (start.anchoredPosition, start.Transform.LocalRotation, start.Transform.LocalScale));
        host.RunSeconds(1.4f);
        Assert.False(title.SceneObject.ActiveSelf);

        var ends = 0;
        // The start title has just switched its object off, so this call has to work from an
        // inactive object.
        title.ShowCompelete(() => ends++);
        // Stops 0.1 s short of the delay; the next 0.2 s ends 0.1 s past it, which pins the moment
        // from both sides.
        host.RunSeconds(ScreenTitleLevel.CompleteDelay - 0.1f);
        Assert.False(title.CompleteShown);
        host.RunSeconds(0.2f);
        Assert.True(title.CompleteShown);
        host.RunSeconds(title.timerComplete + 0.1f);
        // The extra second gives a repeated callback time to show up in the count.
        host.RunSeconds(1f);
        Assert.Equal(1, ends);
    }

    private static Text TitleText(Scene scene, SceneObject parent, string name)
    {
        var obj = SceneObject.CreateIn(scene, name, parent.Transform);
        obj.AddComponent<RectTransform>().anchoredPosition = new Vector2(0f, 40f);
        return obj.AddComponent<Text>();
    }
}
