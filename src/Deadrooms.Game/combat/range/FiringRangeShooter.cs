using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Combat.Range;

/// <summary>
/// A stand-in for the player on the firing range: holds its weapons at a fixed point, aims at the mouse,
/// fires with the fire button, reloads with the reload key and takes weapons with the number keys (1 for
/// the first) and G steps the gore level. Without an input device (headless runs) it can sweep the
/// targets and fire by itself.
/// </summary>
public sealed class FiringRangeShooter : Component
{
    private const int Tracers = 12;
    private const float TracerSeconds = 0.07f;

    private static readonly string[] GoreNames = ["off", "low", "full"];

    public List<WeaponHands> weapons = new();

    /// <summary>Fire by itself, sweeping the aim between two heights, when no input device is present.</summary>
    public bool autoFire;

    /// <summary>Aim point of the automatic fire; its height sweeps by <see cref="autoSweep"/>.</summary>
    public Vector2 autoAim = new(6f, 1.5f);

    public float autoSweep = 1f;

    /// <summary>Seconds between automatic trigger pulls.</summary>
    public float autoInterval = 0.35f;

    /// <summary>Automatic shots with each weapon before the next is taken.</summary>
    public int autoShots = 6;

    /// <summary>The weapon automatic fire starts with.</summary>
    public int autoStart;

    /// <summary>Aim point of the automatic fire per weapon; a weapon without one aims at <see cref="autoAim"/>.</summary>
    public List<Vector2> autoAims = new();

    public Color tracerColor = new(1f, 0.9f, 0.5f, 0.8f);

    [NonSerialized]
    private int current = -1;

    [NonSerialized]
    private LineRenderer?[] tracers = new LineRenderer?[Tracers];

    [NonSerialized]
    private float tracersShownAt = -1f;

    [NonSerialized]
    private float autoTimer;

    [NonSerialized]
    private int autoSwitchShots;

    [NonSerialized]
    private string hudText = string.Empty;

    [NonSerialized]
    private int hudMagazine = -1;

    [NonSerialized]
    private WeaponHands? hudWeapon;

    [NonSerialized]
    private string hudKeys = string.Empty;

    [NonSerialized]
    private GoreLevel hudGore;

    /// <summary>The weapon in hand, or none.</summary>
    public WeaponHands? CurrentWeapon => current >= 0 && current < weapons.Count ? weapons[current] : null;

    /// <summary>Puts the weapon in hand away and takes weapon <paramref name="index"/>.</summary>
    public void TakeWeapon(int index)
    {
        if (index < 0 || index >= weapons.Count || index == current || !weapons[index].IsAlive())
        {
            return;
        }

        CurrentWeapon?.OnSwitchWeapon(false, false);
        current = index;
        weapons[index].OnSwitchWeapon(true, false);
    }

    protected override void Start()
    {
        // A weapon whose object is gone (destroyed with its rack, or never built) is skipped, not fatal.
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].IsAlive())
            {
                weapons[i].OnSwitchWeapon(false, false);
            }
        }

        var auto = autoFire || Deadrooms.Engine.Engine.Current?.GetSystem<InputSystem>() is null;
        TakeWeapon(auto ? Math.Clamp(autoStart, 0, Math.Max(weapons.Count - 1, 0)) : 0);
        hudKeys = weapons.Count > 1 ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"1-{Math.Min(weapons.Count, 9)} weapons") : string.Empty;
        for (var i = 0; i < Tracers; i++)
        {
            var obj = new SceneObject($"{SceneObject.Name}.tracer{i}");
            var line = obj.AddComponent<LineRenderer>();
            line.positionCount = 2;
            line.startWidth = 0.025f;
            line.endWidth = 0.01f;
            line.startColor = tracerColor;
            line.endColor = tracerColor with { a = 0.2f };
            line.sortingOrder = 30;
            line.Enabled = false;
            tracers[i] = line;
        }
    }

    // After all per-frame work, as the player does: aim, then ask the weapon to fire.
    protected override void LateUpdate()
    {
        var weapon = CurrentWeapon;
        if (weapon is null)
        {
            return;
        }

        var input = Deadrooms.Engine.Engine.Current?.GetSystem<InputSystem>();
        var camera = Camera.main;
        Vector2 aim;
        bool trigger;
        bool pressed;
        var auto = autoFire || input is null || !camera.IsAlive();
        if (Time.timeScale == 0f)
        {
            // Paused: the weapon rests where it points.
            DrawHud(weapon);
            return;
        }

        if (!auto)
        {
            var m = input!.MousePosition;
            var world = camera!.ScreenToWorldPoint(new Vector3(m.X, camera.pixelHeight - m.Y, 0f));
            aim = new Vector2(world.X, world.Y);
            trigger = input.IsHeld(InputActions.Fire);
            pressed = input.WasPressed(InputActions.Fire);
            if (input.WasPressed(InputActions.Reload))
            {
                weapon.StartReload();
            }

            if (input.GetKeyDown(Key.G))
            {
                GoreSettings.Set(GoreSettings.Next(GoreSettings.level));
            }

            for (var i = 0; i < weapons.Count && i < 9; i++)
            {
                if (input.GetKeyDown(Key.Alpha1 + i))
                {
                    TakeWeapon(i);
                }
            }
        }
        else
        {
            var centre = current >= 0 && current < autoAims.Count ? autoAims[current] : autoAim;
            aim = centre + new Vector2(0f, autoSweep * MathF.Sin(Time.time * 1.3f));
            autoTimer += Time.deltaTime;
            pressed = autoTimer >= autoInterval;
            trigger = pressed || (weapon.automat && autoTimer < autoInterval * 0.8f);
            if (pressed)
            {
                autoTimer = 0f;
            }
        }

        weapon = CurrentWeapon!;
        Aim(weapon, aim);
        if (pressed)
        {
            weapon.OnKeyShot();
        }

        if (weapon.IsReady(trigger))
        {
            var muzzle = weapon.GetPositionBolt();
            weapon.Shot(Vector2.Distance(new Vector2(muzzle.X, muzzle.Y), aim));
            ShowTracers(new Vector2(muzzle.X, muzzle.Y));
            if (auto && pressed && autoShots > 0 && ++autoSwitchShots % autoShots == 0)
            {
                TakeWeapon((current + 1) % weapons.Count);
            }
        }

        DrawHud(weapon);
        if (tracersShownAt >= 0f && Time.time - tracersShownAt > TracerSeconds)
        {
            foreach (var t in tracers)
            {
                if (t.IsAlive())
                {
                    t.Enabled = false;
                }
            }

            tracersShownAt = -1f;
        }
    }

    protected override void OnCloned(Component source)
    {
        current = -1;
        tracers = new LineRenderer?[Tracers];
    }

    // The weapon and its magazine in a corner; the text is rebuilt only when they change.
    private void DrawHud(WeaponHands weapon)
    {
        var overlay = Deadrooms.Engine.Engine.Current?.GetSystem<RenderSystem>()?.Overlay;
        var camera = Camera.main;
        if (overlay is null || !camera.IsAlive())
        {
            return;
        }

        var magazine = weapon.magazine;
        var gore = GoreSettings.Current;
        if (!ReferenceEquals(weapon, hudWeapon) || magazine != hudMagazine || gore != hudGore)
        {
            hudWeapon = weapon;
            hudMagazine = magazine;
            hudGore = gore;
            var count = weapon.magazineMax > 0 ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{magazine}/{weapon.magazineMax}") : "∞";
            hudText = $"{weapon.ID}  {count}    R reload   {hudKeys}   G gore: {GoreNames[(int)gore]}";
        }

        overlay.DrawText(hudText, new Vector2(16f, camera.pixelHeight - 12f), 22f, new Color(0.93f, 0.9f, 0.8f, 0.9f));
    }

    // Turns the holder towards the aim point; aiming left flips it upright instead of upside down.
    private void Aim(WeaponHands weapon, Vector2 aim)
    {
        var to = aim - Transform.Position2D;
        var angle = MathF.Atan2(to.Y, to.X) * Mathf.Rad2Deg;
        var left = to.X < 0f;
        Transform.LocalScale = new Vector2(1f, left ? -1f : 1f);
        var recoil = weapon.GetRecoil(Time.deltaTime);
        Transform.Rotation = angle + (left ? -recoil : recoil);
    }

    // One line per ray of the last shot, to its farthest impact.
    private void ShowTracers(Vector2 muzzle)
    {
        var log = FiringRangeTarget.Impacts;
        var now = Time.time;
        var shown = 0;
        for (var i = 0; i < log.Capacity && shown < Tracers; i++)
        {
            var impact = log[i];
            if (impact.Time != now || impact.RayId == 0 || IsNearerImpactOfSameRay(log, i))
            {
                continue;
            }

            var line = tracers[shown++];
            if (line is null)
            {
                continue;
            }

            line.useWorldSpace = true;
            line.SetPosition(0, new Vector3(muzzle, 0f));
            line.SetPosition(1, new Vector3(impact.Point, 0f));
            line.Enabled = true;
        }

        tracersShownAt = now;
    }

    private static bool IsNearerImpactOfSameRay(ImpactLog log, int index)
    {
        var a = log[index];
        var da = Vector2.DistanceSquared(a.Origin, a.Point);
        for (var j = 0; j < log.Capacity; j++)
        {
            var b = log[j];
            if (j != index && b.RayId == a.RayId && b.Time == a.Time && Vector2.DistanceSquared(b.Origin, b.Point) > da)
            {
                return true;
            }
        }

        return false;
    }
}
