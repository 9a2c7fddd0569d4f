using System.Globalization;
using System.Numerics;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Counters;

namespace Deadrooms.Desktop;

/// <summary>
/// The replay viewer's bar along the bottom of the window: played time over the recording's length, a tick per mark
/// (kills red, deaths white, waves yellow, level changes blue), a grey dot below it per snapshot, the playhead, and a
/// line with the time, the speed, pause, a seek's or the survey's progress, the hash's verdict at the end and the keys.
/// Coordinates are window pixels, y up.
/// </summary>
public sealed class ReplayTimeline(ReplayPlayback playback)
{
    public const float PanelHeight = 66f;
    private const float Margin = 16f;
    private const float BarBottom = 12f;
    private const float BarHeight = 12f;
    private static readonly Color Panel = new(0.05f, 0.05f, 0.07f, 0.94f);
    private static readonly Color Track = new(0.28f, 0.28f, 0.32f, 1f);
    private static readonly Color Played = new(0.55f, 0.58f, 0.66f, 1f);
    private static readonly Color Head = new(1f, 1f, 1f, 1f);
    private static readonly Color Hover = new(1f, 1f, 1f, 0.45f);
    private static readonly Color Text = new(0.95f, 0.95f, 0.9f, 1f);
    private static readonly Color Good = new(0.45f, 0.9f, 0.45f, 1f);
    private static readonly Color Bad = new(1f, 0.35f, 0.3f, 1f);
    private static readonly Color Snapshot = new(0.6f, 0.6f, 0.65f, 0.8f);

    /// <summary>The frame under the mouse while it drags along the bar, or null.</summary>
    public int? Hovered { get; set; }

    /// <summary>Whether a point (window pixels, y up) lies on the bar or close above or below it.</summary>
    public static bool OnBar(Vector2 point, int width) =>
        point.X >= Margin - 4f && point.X <= width - Margin + 4f && point.Y >= BarBottom - 8f && point.Y <= BarBottom + BarHeight + 30f;

    /// <summary>The frame at x along a bar in a window <paramref name="width"/> pixels wide.</summary>
    public int FrameAtX(float x, int width)
    {
        var f = Math.Clamp((x - Margin) / Math.Max(width - (2f * Margin), 1f), 0f, 1f);
        return playback.FrameAt(f * playback.Duration);
    }

    /// <summary>A time as m:ss.t.</summary>
    public static string Clock(double seconds)
    {
        var tenths = (long)Math.Floor(Math.Max(seconds, 0) * 10);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>Draws the panel over whatever the frame holds.</summary>
    public void Draw(IRenderDevice device)
    {
        var width = device.Width;
        var barWidth = Math.Max(width - (2f * Margin), 1f);
        float X(int frame) => Margin + (float)(barWidth * (playback.Duration > 0 ? playback.SecondsAt(frame) / playback.Duration : 0));

        device.DrawScreenSprite(null, new ScreenRect(0f, 0f, width, PanelHeight), Panel);
        device.DrawScreenSprite(null, new ScreenRect(Margin, BarBottom, barWidth, BarHeight), Track);
        var head = X(playback.SeekTarget ?? playback.Position);
        device.DrawScreenSprite(null, new ScreenRect(Margin, BarBottom, head - Margin, BarHeight), Played);
        foreach (var mark in playback.Marks)
        {
            var (color, w, below, above) = mark.Kind switch
            {
                RunMarks.Death => (new Color(1f, 1f, 1f, 1f), 4f, 4f, 26f),
                RunMarks.Level => (new Color(0.35f, 0.7f, 1f, 1f), 3f, 6f, 30f),
                RunMarks.Wave => (new Color(1f, 0.85f, 0.2f, 1f), 2f, 2f, 20f),
                _ => (new Color(0.95f, 0.2f, 0.15f, 0.9f), 1.5f, 0f, 9f),
            };
            device.DrawScreenSprite(null, new ScreenRect(X(mark.Frame) - (w / 2f), BarBottom - below, w, BarHeight + below + above), color);
        }

        for (var i = 0; i < playback.SnapshotCount; i++)
        {
            device.DrawScreenSprite(null, new ScreenRect(X(playback.SnapshotFrame(i)) - 1f, BarBottom - 9f, 2f, 3f), Snapshot);
        }

        device.DrawScreenSprite(null, new ScreenRect(head - 2f, BarBottom - 5f, 4f, BarHeight + 10f), Head);
        if (Hovered is { } hover)
        {
            device.DrawScreenSprite(null, new ScreenRect(X(hover) - 1f, BarBottom - 5f, 2f, BarHeight + 10f), Hover);
        }

        device.DrawText(Status(), new Vector2(Margin, PanelHeight - 6f), 18f, Text);
        // At the end the hash's verdict takes the place of the keys.
        var (text, tint, size) = ("Space pause   Left/Right step, 5 s   Up/Down speed   B/N marks   Home/End   click: seek", new Color(0.7f, 0.7f, 0.72f, 1f), 15f);
        if (playback.Position == playback.Length && playback.SeekTarget is null && playback.Verdict != ReplayVerdict.NotReached)
        {
            (text, tint, size) = playback.Verdict switch
            {
                ReplayVerdict.Matches => ("end: the state matches the recording", Good, 18f),
                ReplayVerdict.Differs => ("end: the state DIFFERS from the recording", Bad, 18f),
                _ => ("end: the hash was not compared", Text, 18f),
            };
        }

        var measured = device.MeasureText(text, size);
        device.DrawText(text, new Vector2(width - Margin - measured.X, PanelHeight - 6f - ((18f - size) / 2f)), size, tint);
    }

    private string Status()
    {
        var shown = playback.SeekTarget ?? Hovered ?? playback.Position;
        var state = playback.SeekTarget is { } goal
            ? string.Create(CultureInfo.InvariantCulture, $"SEEKING {Clock(playback.SecondsAt(goal))}")
            : playback.Position == playback.Length ? "END" : playback.Paused ? "PAUSED" : "PLAYING";
        // The survey knows the end's verdict long before playback gets there.
        var end = playback.Surveyed is { } surveyed
            ? string.Create(CultureInfo.InvariantCulture, $"   surveying {100L * surveyed / Math.Max(playback.Length, 1)}%")
            : playback.Position == playback.Length ? string.Empty : playback.Verdict switch
            {
                ReplayVerdict.Matches => "   end matches",
                ReplayVerdict.Differs => "   end DIFFERS",
                _ => string.Empty,
            };
        return string.Create(CultureInfo.InvariantCulture,
            $"{state}   {Clock(playback.SecondsAt(shown))} / {Clock(playback.Duration)}   frame {shown}/{playback.Length}   {playback.Speed:0.##}x   {Count(RunMarks.Kill)} kills, {Count(RunMarks.Death)} deaths{end}");
    }

    private int Count(string kind)
    {
        var n = 0;
        foreach (var m in playback.Marks)
        {
            if (m.Kind == kind)
            {
                n++;
            }
        }

        return n;
    }
}
