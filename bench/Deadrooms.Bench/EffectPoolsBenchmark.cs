using Deadrooms.Game;
using System.Numerics;
using System.Runtime.CompilerServices;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;
using Deadrooms.Game.Combat.Range;
using Deadrooms.Game.Effects;
using VexaSDK;

namespace Deadrooms.Bench;

/// <summary>
/// The firing range from content at the full gore level, with a shotgun shot into the dummy every frame:
/// after the warm-up every hit-effect pool is at its limit (drops, sprays, clouds, dust, sparks, smoke
/// and stains on the floor), so each frame recycles particles. Measures the whole frame, shot included.
/// </summary>
public sealed class EffectPoolsBenchmark : IBenchmark
{
    private readonly int weaponIndex;
    private readonly string description;
    private GameHost? host;
    private WeaponHands? shotgun;
    private Transform? holder;
    private Vector2 aim;
    private long frame;

    public EffectPoolsBenchmark(int weaponIndex = 1, string description = "range frame, shotgun shot every frame, every effect pool full")
    {
        this.weaponIndex = weaponIndex;
        this.description = description;
    }

    public string Description => description;

    public int WarmupIterations => 900;

    public int Iterations => 1000;

    [ModuleInitializer]
    internal static void Register()
    {
        BenchRunner.Add("effects-pools-full", () => new EffectPoolsBenchmark());
        BenchRunner.Add("effects-flamer", () => new EffectPoolsBenchmark(5, "range frame, two flames launched every frame, burning and dying"));
    }

    public void Setup()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        ShaderLibrary.LoadFolder(Path.Combine(root, "shaders"));
        var library = new AssetLibrary(root, null);
        host = GameHost.Build(1, new GameDevices(), new GameHostOptions { Content = library });
        SdkTool.allConfig = new ConfigData { enableBlood = true };
        GoreSettings.level = GoreLevel.Full;
        host.Open("Range");
        if (library.Errors.Count > 0)
        {
            throw new InvalidDataException("content errors:\n" + string.Join("\n", library.Errors.Items));
        }

        var shooter = host.Scene.FindObjectOfType<FiringRangeShooter>() ?? throw new InvalidDataException("the range has no shooter");
        host.Run(1);
        shooter.TakeWeapon(weaponIndex);
        shooter.Enabled = false;
        shotgun = shooter.CurrentWeapon ?? throw new InvalidDataException("the range has no shotgun");
        holder = shooter.Transform;
        aim = new Vector2(1.6f, 1.6f);
    }

    // The holder sweeps over the dummy's height so hits spread over torso, head, post and floor.
    public void Iterate()
    {
        var sweep = 0.6f * MathF.Sin(frame++ * 0.05f);
        var to = aim + new Vector2(0f, sweep) - holder!.Position2D;
        holder.Rotation = MathF.Atan2(to.Y, to.X) * Mathf.Rad2Deg;
        shotgun!.cartridge!.Shot(shotgun, to.Length());
        host!.Engine.Frame(1f / 60f);
    }

    public void Dispose()
    {
        host?.Dispose();
        WeaponCartridge.entities.Clear();
        WeaponCartridge.idTriggers = 0;
        SdkTool.allConfig = null;
    }
}
