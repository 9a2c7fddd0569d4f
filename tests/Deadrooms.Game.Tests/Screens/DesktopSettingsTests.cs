/*
 * Saves desktop settings to a real file, reads them back and applies them, then checks how damaged
 * lines in such a file are read. The constructor gives each case its own temporary folder and a
 * log sink that listens from before the first load, so the tests can assert on warnings as well as
 * values. Language, window hook and log sinks are process-wide, so Dispose detaches what a test
 * attached before it deletes the folder.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-settings").FullName;
    private readonly MemoryLogSink log = new();

    public DesktopSettingsTests()
    {
        GameRun.Reset();
        Log.AddSink(log);
    }

    private string FilePath => Path.Combine(folder, DesktopSettings.FileName);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Economy.DeviceLanguage.Override = null;
        DesktopSettings.WindowApplier = null;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Every_setting_survives_a_restart_and_applies_to_sound_language_and_window()
    {
        // The folder is new, so this load finds no file; the check for warnings at the end
        // therefore also requires a missing file to load quietly.
        var settings = DesktopSettings.Load(FilePath);
        settings.MasterVolume = 0.5f;
        settings.MusicVolume = 0.25f;
        settings.EffectsVolume = 0.75f;
        settings.WindowMode = WindowMode.BorderlessFullscreen;
        settings.VSync = false;
        settings.FrameCap = 144;
        settings.Language = "ru";
        settings.Save();

        // A second object read from the same path proves that the values came through the file and
        // not from the instance that was saved.
        var read = DesktopSettings.Load(FilePath);
        Assert.Equal((0.5f, 0.25f, 0.75f), (read.MasterVolume, read.MusicVolume, read.EffectsVolume));
        Assert.Equal((WindowMode.BorderlessFullscreen, false, 144, "ru"), (read.WindowMode, read.VSync, read.FrameCap, read.Language));

        using var host = new HeadlessHost(1);
        var audio = host.Engine.AddSystem(new AudioSystem());
        DesktopSettings? applied = null;
        // The hook only records its argument, so the test needs no real window; it must be set
        // before Apply, which calls it with the settings object itself.
        DesktopSettings.WindowApplier = s => applied = s;
        read.Apply();
        Assert.Equal((0.5f, 0.25f, 0.75f), (audio.MasterVolume, audio.GetGroupVolume(AudioGroup.Music), audio.GetGroupVolume(AudioGroup.Effects)));
        Assert.True(GameLanguage.IsRussian);
        Assert.Same(read, applied);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("volume.music = 3", "outside 0-1; clamped", 1f, 0)]
    [InlineData("volume.music = -0.5", "outside 0-1; clamped", 0f, 0)]
    [InlineData("volume.music = loud", "bad value 'loud' for volume.music", 0.7f, 0)]
    [InlineData("frameCap = 5", "clamped to 30", 0.7f, 30)]
    [InlineData("frameCap = 100000", "clamped to 360", 0.7f, 360)]
    [InlineData("language = de", "bad value 'de' for language", 0.7f, 0)]
    [InlineData("colour = red", "unknown setting 'colour'", 0.7f, 0)]
    public void A_bad_or_out_of_range_value_is_clamped_or_kept_at_its_default_and_logged_with_its_line(string line, string logged, float music, int frameCap)
    {
        File.WriteAllText(FilePath, "# settings\n" + line + "\n");
        var read = DesktopSettings.Load(FilePath);
        // Checking all three values in each case shows that a bad line leaves the others alone:
        // "frameCap = 5" gives 30 while music stays at 0.7. The default cap of 0 lies outside
        // 30-360 and is not clamped when the file omits it.
        Assert.Equal((music, frameCap, GameLanguage.Auto), (read.MusicVolume, read.FrameCap, read.Language));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith(FilePath + ":2: ", StringComparison.Ordinal) && l.Message.Contains(logged, StringComparison.Ordinal));
    }
}
