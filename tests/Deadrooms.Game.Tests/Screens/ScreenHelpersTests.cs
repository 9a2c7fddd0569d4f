/*
 * Checks four small screen components separately: the frame rate text, the stepped slider, the
 * object hidden by channel and the fading sound. Each test builds what it needs in an empty scene
 * and runs frames or changes a value. Components that need their fields set, or the channel
 * chosen, are added to an inactive object that is switched on afterwards, so they wake with
 * everything in place. The channel is static, so it is saved on construction and put back on
 * dispose.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;
using VexaSDK;

namespace Deadrooms.Game.Tests.Screens;

public sealed class ScreenHelpersTests : IDisposable
{
    private readonly HeadlessHost host = new(1);
    private readonly string channel = SdkTool.channel;

    public ScreenHelpersTests()
    {
        GameRun.Reset();
        host.Engine.AddSystem(new AudioSystem());
        host.LoadScene("helpers", _ => { });
    }

    public void Dispose()
    {
        SdkTool.channel = channel;
        host.Dispose();
        GameRun.Reset();
    }

    [Fact]
    public void The_frame_rate_shows_dashes_until_its_first_interval_ends_then_the_frames_counted()
    {
        var canvas = UiBuilder.Canvas(host.Scene, "Canvas", new Vector2(1280, 720));
        var text = UiBuilder.Text(canvas.Transform, "Fps", "");
        text.SceneObject.AddComponent<DisplayFPS>();
        // Two frames are far short of the first interval, so there is no count to show yet.
        host.Run(2);
        Assert.Equal("- -", text.text);
        host.RunSeconds(1f);
        // Sixty frames of 1/60 s add up to a hair under a second in floats, so the first interval may take a 61st.
        Assert.Matches("^FPS: 6[01]$", text.text);
    }

    /// <summary>
    /// The step is 1/num: 0.37 with 10 gives 3.7, cut to 3 and shown as 0.3. With 1 the only values
    /// are 0 and 1, so 0.99 drops to 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0.37f, 0.3f)]
    [InlineData(1000, 0.12345f, 0.123f)]
    [InlineData(1, 0.99f, 0f)]
    public void A_stepped_slider_rounds_down_to_its_step_and_shows_the_value(int num, float value, float shown)
    {
        var canvas = UiBuilder.Canvas(host.Scene, "Canvas", new Vector2(1280, 720));
        var slider = UiBuilder.Slider(canvas.Transform, "Slider", new Vector2(200, 20));
        var label = UiBuilder.Text(canvas.Transform, "Value", "");
        var holder = SceneObject.CreateIn(host.Scene, "Stepper");
        holder.SetActive(false);
        var stepper = holder.AddComponent<SliderValueText>();
        (stepper.slider, stepper.text, stepper.num) = (slider, label, num);
        holder.SetActive(true);

        // The test writes the raw value and reads the same slider back, so the stepper must
        // correct the slider itself and not just the label.
        slider.value = value;
        Assert.Equal(shown, slider.value, 5);
        // The label uses a point for decimals whatever the machine's culture, hence the invariant
        // format here.
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    /// <summary>
    /// The component is left with its own defaults, which hide it on the first channel and keep it
    /// on the second.
    /// </summary>
    [Theory]
    [InlineData(CHANNEL.XIAOMI, false)]
    [InlineData(CHANNEL.WX, true)]
    public void An_auto_hidden_object_hides_on_its_channel_only(string on, bool shown)
    {
        SdkTool.channel = on;
        var obj = SceneObject.CreateIn(host.Scene, "Badge");
        obj.SetActive(false);
        obj.AddComponent<AutoHide>();
        obj.SetActive(true);
        Assert.Equal(shown, obj.ActiveSelf);
    }

    [Fact]
    public void A_fading_sound_falls_from_its_start_point_to_silence_at_its_end_point_and_stops()
    {
        var obj = SceneObject.CreateIn(host.Scene, "Jingle");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        // 8000 samples at 8000 a second make a clip of one second.
        source.Clip = new AudioClip("jingle", new float[8000], 8000);
        var fade = obj.AddComponent<SoundFadeOut>();
        fade.sound = source;
        obj.SetActive(true);
        host.Run(1);

        host.RunSeconds(0.75f);
        // Three quarters through the clip the volume should be near half; the next half second
        // goes past the clip's end, where it must be exactly 0 and both components switched off.
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        host.RunSeconds(0.5f);
        Assert.False(fade.Enabled);
        Assert.False(source.Enabled);
        Assert.Equal(0f, source.Volume);
    }
}
