/*
 * Checks that recorded input plays back as it was captured and that a damaged recording is refused
 * with its file name and line. The round trip drives a scripted device through a few frames,
 * writes each as a line of text, reads the text back and polls a replay device until it is
 * finished. Describe turns the snapshots of both sides into strings, and the two lists must match.
 * The other tests feed hand-written text to InputRecording.Read.
 */
using System.Numerics;
using Deadrooms.Engine.Input;

namespace Deadrooms.Engine.Tests.Input;

public sealed class InputRecordingTests
{
    [Fact]
    public void Every_kind_of_input_survives_a_recording_frame_by_frame()
    {
        var device = new ScriptedInputDevice();
        var text = new StringWriter();
        // Each action holds only what changes in its frame. Anything left alone must carry over:
        // Space goes down in the second frame and is still down in the last.
        var frames = new List<Action>
        {
            () => device.MousePosition = new Vector2(640.25f, 359.1f),
            () =>
            {
                device.SetKey(Key.A, true);
                device.SetKey(Key.Space, true);
                device.SetMouseButton(MouseButton.Left, true);
                device.Scroll(1.5f);
                device.Type("ж!");
            },
            () =>
            {
                device.SetKey(Key.A, false);
                device.SetGamepadConnected(1, true);
                device.SetGamepadButton(1, GamepadButton.Start, true);
                device.SetGamepadAxis(1, GamepadAxis.LeftX, -0.3f);
                device.SetTouch(3, new Vector2(10f, 20f));
                device.HasFocus = false;
            },
            () => device.SetMouseButton(MouseButton.Left, false),
        };

        var seen = new List<string>();
        var previous = new InputSnapshot();
        var current = new InputSnapshot();
        foreach (var change in frames)
        {
            change();
            device.Poll();
            current.CaptureFrom(device);
            current.FrameSeconds = 1f / 60f;
            // The line is written against the previous frame's snapshot, so previous may be
            // updated only after this; otherwise the frame would be compared with itself and its
            // changes lost.
            text.WriteLine(current.ToLine(previous));
            seen.Add(Describe(current));
            previous.CopyFrom(current);
        }

        var file = new InputRecording { Seed = 3, Scene = "Range" }.Header() + text + InputRecording.EndLine(frames.Count, "00ff");
        var recording = InputRecording.Read(new StringReader(file), "test.rec");
        var replay = new ReplayInputDevice(recording);
        var played = new List<string>();
        while (!replay.Finished)
        {
            // Read before Poll, as it gives the length of the frame about to be played. The exact
            // comparison requires the float to survive its text form unchanged.
            Assert.Equal(1f / 60f, replay.NextFrameSeconds);
            replay.Poll();
            var s = new InputSnapshot();
            s.CaptureFrom(replay);
            played.Add(Describe(s));
        }

        Assert.Equal(seen, played);
        Assert.Equal((3, "Range", "00ff"), (recording.Seed, recording.Scene, recording.EndHash));
    }

    [Theory]
    [InlineData("frames\n", "test.rec:1: not an input recording")]
    [InlineData("deadrooms-input 1\nseed 1\n", "test.rec:3: the file ends before 'frames'")]
    [InlineData("deadrooms-input 1\nseed x\nscene A\nframes\n", "test.rec:")]
    [InlineData("deadrooms-input 1\nscene A\nframes\ndt=0.1 k=Nope\n", "test.rec:4: unknown Key 'Nope'")]
    [InlineData("deadrooms-input 1\nscene A\nframes\ndt=NaN\n", "test.rec:4: 'NaN' is not a finite number")]
    [InlineData("deadrooms-input 1\nscene A\nframes\nm=1,2\n", "test.rec:4: no frame time")]
    [InlineData("deadrooms-input 1\nscene A\nframes\ndt=0.1\nend 2 ab\n", "test.rec:5: the end line must be 'end 1 HASH'")]
    [InlineData("deadrooms-input 1\nscene A\nframes\ndt=0.1\nmark x kill\nend 1 ab\n", "test.rec:5: a mark must read 'mark FRAME KIND [LABEL]'")]
    [InlineData("deadrooms-input 1\nscene A\nframes\ndt=0.1\nmark 1 kill\ndt=0.1\n", "test.rec:6: a frame after the marks")]
    [InlineData("deadrooms-input 1\nseed 1\nversion 0.9 build 00\nscene A\nframes\n", "test.rec:3: recorded by version 0.9 build 00; this is version 1.0 build ff")]
    [InlineData("deadrooms-input 1\nscene A\nframes\n", "test.rec:3: the recording names no version of the game")]
    public void A_damaged_recording_is_refused_with_its_line(string text, string message)
    {
        // Only cases that mention a version, in the text or in the message, are read with an
        // expected one. The others pass null, so that a recording without a version gets as far as
        // the fault being tested.
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Read(new StringReader(text), "test.rec", text.Contains("version", StringComparison.Ordinal) || message.Contains("version", StringComparison.Ordinal) ? "1.0 build ff" : null));
        // Only the start is compared, so a case can give just the file name where the rest of the
        // message does not matter.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_and_marks_survive_the_file()
    {
        var header = new InputRecording { Version = "1.0 build ff", Seed = 2, Scene = "Fight" };
        // Marks stand between the last frame and the end line. Each ToLine result brings its own
        // line break, unlike the frame lines, which are written out here with theirs.
        var text = header.Header() + "dt=0.1\ndt=0.1\n" + new RecordingMark(1, "kill", string.Empty).ToLine() + new RecordingMark(2, "level", "Room 2").ToLine() + InputRecording.EndLine(2, "ab");
        var read = InputRecording.Read(new StringReader(text), "test.rec", "1.0 build ff");
        // Covers both shapes of a mark: one without a label, and one whose label contains a space.
        Assert.Equal([new RecordingMark(1, "kill", string.Empty), new RecordingMark(2, "level", "Room 2")], read.Marks);
        Assert.Equal(("1.0 build ff", 2, "ab"), (read.Version, read.Frames.Count, read.EndHash));
    }

    /// <summary>
    /// Covers just the inputs that the script above uses, such as the left button and gamepad 1. An
    /// input added to the script has to be added here too, or its loss would go unnoticed.
    /// </summary>
    private static string Describe(InputSnapshot s)
    {
        var keys = string.Join("+", Enum.GetValues<Key>().Where(s.IsKeyDown));
        var typed = string.Concat(s.Typed.Select(c => (char)c));
        var touches = string.Join(";", s.Touches);
        return $"{s.MousePosition} {keys} {s.IsMouseButtonDown(MouseButton.Left)} {s.MouseWheel} {s.HasFocus} {s.IsGamepadButtonDown(1, GamepadButton.Start)} {s.GetGamepadAxis(1, GamepadAxis.LeftX)} {touches} {typed}";
    }
}
