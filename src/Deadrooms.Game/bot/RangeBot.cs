using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat.Range;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays the firing range through the input a person uses: points the mouse at a target chosen at random,
/// a little off its centre, fires bursts (releasing between them so semi-automatic weapons re-arm), reloads
/// now and then and takes the next weapon with its number key. Passive until the host hands it an input.
/// </summary>
public sealed class RangeBot : Component, IBotPlayer
{
    /// <summary>Seconds the trigger is held in a burst, and released between bursts.</summary>
    public float burstSeconds = 0.6f;

    public float pauseSeconds = 0.25f;

    /// <summary>Seconds between switches to the next weapon.</summary>
    public float switchSeconds = 4f;

    /// <summary>Greatest distance of the aim from a target's centre, in world units.</summary>
    public float aimError = 0.5f;

    /// <summary>Number of weapon keys (1 … n) to cycle through.</summary>
    public int weapons = 3;

    [NonSerialized]
    private ScriptedInputDevice? input;

    [NonSerialized]
    private RandomSource? random;

    private readonly List<FiringRangeTarget> targets = new();
    [NonSerialized]
    private Vector2 aim;
    [NonSerialized]
    private float burstTimer;
    [NonSerialized]
    private float switchTimer;
    [NonSerialized]
    private int weapon;
    [NonSerialized]
    private Key heldKey;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice device)
    {
        input = device;
        random = new RandomSource((Engine.Engine.Current?.Random.Seed ?? 0) ^ 0x5EED_B07);
        burstTimer = 0f;
        switchTimer = 0f;
        weapon = 0;
        PickAim();
    }

    protected override void Update()
    {
        if (input is null || Camera.main is not { } cam)
        {
            return;
        }

        if (heldKey != Key.None)
        {
            input.SetKey(heldKey, false);
            heldKey = Key.None;
        }

        var dt = Time.deltaTime;
        burstTimer += dt;
        switchTimer += dt;
        var cycle = burstSeconds + pauseSeconds;
        if (burstTimer >= cycle)
        {
            burstTimer -= cycle;
            PickAim();
        }

        input.SetMouseButton(MouseButton.Left, burstTimer < burstSeconds);
        if (switchTimer >= switchSeconds)
        {
            switchTimer = 0f;
            weapon = (weapon + 1) % Math.Max(1, weapons);
            Tap(weapon < 9 ? Key.Alpha1 + weapon : Key.Alpha1);
        }
        else if (random!.Value < 0.004f)
        {
            Tap(Key.R);
        }

        var screen = cam.WorldToScreenPoint(new Vector3(aim, 0f));
        input.MousePosition = new Vector2(screen.X, cam.pixelHeight - screen.Y);
    }

    private void Tap(Key key)
    {
        input!.SetKey(key, true);
        heldKey = key;
    }

    private void PickAim()
    {
        targets.Clear();
        SceneObject.Scene?.FindObjectsOfType(targets);
        var centre = targets.Count == 0 ? Transform.Position2D + new Vector2(8f, 0f) : targets[random!.Range(0, targets.Count)].Transform.Position2D + new Vector2(0f, 1.4f);
        aim = centre + random!.InsideUnitCircle() * aimError;
    }
}
