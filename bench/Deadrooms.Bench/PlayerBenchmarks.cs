using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Players;

namespace Deadrooms.Bench;

/// <summary>
/// A frame of the player's room in steady play: the player walks back and forth in aim mode with the
/// rifle held on the sparring zombie firing bursts, the camera follows, the zombie strikes
/// (the player is invincible so the fight never ends), hits score.
/// </summary>
public sealed class RoomFrameBenchmark : IBenchmark
{
    private readonly ScriptedInputDevice input = new();
    private GameHost? host;
    private string? prefsFolder;
    private Preferences? previousPrefs;
    private long frame;

    public string Description => "player's room frame: walking, aiming, firing the rifle at the sparring zombie";

    public int WarmupIterations => 600;

    public void Setup()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        prefsFolder = Directory.CreateTempSubdirectory("deadrooms-bench-prefs-").FullName;
        previousPrefs = Preferences.Shared;
        Preferences.Shared = new Preferences(Path.Combine(prefsFolder, "preferences.json"));
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        var devices = new GameDevices { Input = input, Audio = new NullAudioDevice(), Painter = new RecordingUiPainter(1280, 720) { Recording = false } };
        var library = new AssetLibrary(root, null);
        host = GameHost.Build(1, devices, new GameHostOptions { Content = library }).Open("Room");
        if (library.Errors.Count > 0)
        {
            throw new InvalidDataException("content errors:\n" + string.Join("\n", library.Errors.Items));
        }

        host.Run(2);
        Player.godMode = true;
        var cam = Camera.main ?? throw new InvalidDataException("the room has no camera");
        var aim = cam.WorldToScreenPoint(new Vector3(4f, 1.6f, 0f));
        input.MousePosition = new Vector2(aim.X, cam.pixelHeight - aim.Y);
        input.SetMouseButton(MouseButton.Left, true);
        FightCounters.Reset();
    }

    public void Iterate()
    {
        // Two seconds each way.
        var phase = frame++ % 240;
        // Exactly one of the two keys is down in each frame, and the equal halves bring the player
        // back towards the start.
        input.SetKey(Key.D, phase < 120);
        input.SetKey(Key.A, phase >= 120);
        // Bursts: a new press reloads an empty magazine.
        input.SetMouseButton(MouseButton.Left, phase % 30 < 24);
        // A fixed time step makes 240 iterations four seconds of play however fast they run, with
        // eight bursts of 24 frames.
        host!.Engine.Frame(1f / 60f);
    }

    public void Dispose()
    {
        // The host goes first, while preferences still point at the temporary folder, which is
        // deleted only at the end.
        host?.Dispose();
        GameRun.Reset();
        Preferences.Shared = previousPrefs;
        VexaSDK.VexaSDKDataMgr.Install(null);
        if (prefsFolder is not null)
        {
            Directory.Delete(prefsFolder, recursive: true);
        }
    }
}
