using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Players;

/// <summary>
/// Drives the player's operations from the rebindable actions, as the on-screen controls do: the mouse
/// pointer (or the right stick) is the aiming point, Fire holds the trigger, the move actions walk, Kick
/// kicks, Reload, SwitchWeapon (or the wheel), MainWeapon, BackupWeapon and Use do what their buttons do.
/// Shows the on-screen controls after a touch and hides them again for keyboard, mouse or pad.
/// </summary>
/// <remarks>
/// Runs in the frame's update, before the player turns its arm and fires after all per-frame work. While
/// the last input was a touch the on-screen controls drive alone. The buttons' rules hold here too: no
/// walk without move buttons, no kick while the kick button is hidden, no aim or fire while the arm
/// switches weapons.
/// </remarks>
public sealed class PlayerDesktopControls : Component
{
    public Player? player;
    public PlayerMove? mover;

    /// <summary>The numbered weapons of the level, taken with the Weapon1 … Weapon6 actions; none in most levels.</summary>
    public PlayerArsenal? arsenal;

    /// <summary>The on-screen fight controls, shown only after a touch.</summary>
    public SceneObject? touchControls;

    /// <summary>Degrees per second the aim turns while AimUp or AimDown is held.</summary>
    public float aimKeySpeed = 60f;

    /// <summary>How far ahead of the shoulder a stick or key aim puts the aiming point, world units.</summary>
    public float aimReach = 6f;

    [NonSerialized]
    private InputSystem? input;

    [NonSerialized]
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    [NonSerialized]
    private bool shown = true;

    [NonSerialized]
    private bool keyAiming;

    [NonSerialized]
    private bool pressOnUi;

    [NonSerialized]
    private UiSystem? ui;

    protected override void Start()
    {
        input = Engine.Engine.Current?.GetSystem<InputSystem>();
        ui = Engine.Engine.Current?.GetSystem<UiSystem>();

        // The fight's keys (Space kicks) must not also press the button clicked last.
        if (ui is not null)
        {
            ui.EventSystem.sendNavigationEvents = false;
        }
        player ??= GetComponent<Player>();
        mover ??= GetComponent<PlayerMove>();
        ShowTouchControls(input?.LastInputKind == InputKind.Touch);
    }

    protected override void Update()
    {
        if (input is null || !player.IsAlive())
        {
            return;
        }

        var kind = input.LastInputKind;
        ShowTouchControls(kind == InputKind.Touch);
        if (kind == InputKind.Touch || player.isDead)
        {
            return;
        }

        // Paused (time scale 0): the keys belong to the pause screen, and a held trigger lets go.
        if (Time.timeScale == 0f)
        {
            if (player.TriggerShotWeapon)
            {
                player.TriggerShotFalse();
            }

            return;
        }

        Walk();
        if (input.WasPressed(InputActions.Kick) && mover.IsAlive() && mover.CanStrikeLeg)
        {
            mover.PlayStrikeLeg();
        }

        if (input.WasPressed(InputActions.Reload))
        {
            player.ReloadWeapon();
        }

        TakeWeapons();
        if (input.WasPressed(InputActions.Use) && player.buttonUse.IsAlive() && player.buttonUse.SceneObject.ActiveSelf)
        {
            player.buttonUse.onClick.Invoke();
        }

        Aim(kind);

        // A click on a button of the screen is not a shot: a press that starts over the UI fires nothing until released.
        if (input.WasPressed(InputActions.Fire))
        {
            pressOnUi = input.GetMouseButton(MouseButton.Left) && ui?.EventSystem.IsPointerOverGameObject(0) == true;
        }

        var fire = input.IsHeld(InputActions.Fire) && player.AimEnabled && !pressOnUi;
        if (fire && !player.TriggerShotWeapon)
        {
            player.TriggerShotTrue();
        }
        else if (!fire && player.TriggerShotWeapon)
        {
            player.TriggerShotFalse();
        }
    }

    protected override void OnDestroy()
    {
        if (ui is not null)
        {
            ui.EventSystem.sendNavigationEvents = true;
        }
    }

    protected override void OnCloned(Component source)
    {
        input = null;
        lastMouse = new Vector2(float.NaN, float.NaN);
        shown = true;
        keyAiming = false;
        pressOnUi = false;
        ui = null;
    }

    private void ShowTouchControls(bool value)
    {
        if (value == shown)
        {
            return;
        }

        shown = value;
        if (touchControls.IsAlive())
        {
            touchControls.SetActive(value);
        }
    }

    private void Walk()
    {
        if (!mover.IsAlive() || !mover.CanWalk)
        {
            return;
        }

        var left = input!.IsHeld(InputActions.MoveLeft);
        var right = input.IsHeld(InputActions.MoveRight);
        if (input.WasPressed(InputActions.MoveLeft))
        {
            mover.MoveStop();
            mover.MoveLeft();
        }
        else if (input.WasPressed(InputActions.MoveRight))
        {
            mover.MoveStop();
            mover.MoveRight();
        }
        else if (input.WasReleased(InputActions.MoveLeft) || input.WasReleased(InputActions.MoveRight))
        {
            // The other direction, still held, takes over.
            mover.MoveStop();
            if (left)
            {
                mover.MoveLeft();
            }
            else if (right)
            {
                mover.MoveRight();
            }
        }
    }

    private void TakeWeapons()
    {
        var p = player!;
        if (TakeNumberedWeapon() || !p.backupWeapon.IsAlive())
        {
            return;
        }

        if (input!.WasPressed(InputActions.SwitchWeapon) || input.MouseWheel != 0f)
        {
            p.SwitchWeapon();
        }
        else if (input.WasPressed(InputActions.MainWeapon) && p.currentWeapon != p.mainWeapon)
        {
            p.TakeMainWeapon();
        }
        else if (input.WasPressed(InputActions.BackupWeapon) && p.currentWeapon != p.backupWeapon)
        {
            p.TakeAdditWeapon();
        }
    }

    // A number key shared with the main or backup weapon's binding counts as the number alone.
    private bool TakeNumberedWeapon()
    {
        if (!arsenal.IsAlive())
        {
            return false;
        }

        var actions = InputActions.Weapons;
        for (var i = 0; i < actions.Count && i < arsenal.Count; i++)
        {
            if (input!.WasPressed(actions[i]))
            {
                arsenal.Take(i);
                return true;
            }
        }

        return false;
    }

    private void Aim(InputKind kind)
    {
        var p = player!;
        if (!p.AimEnabled)
        {
            return;
        }

        var stick = input!.GetStick(right: true);
        var mouse = input.MousePosition;
        var moved = mouse != lastMouse;
        lastMouse = mouse;
        if (kind == InputKind.Gamepad && stick != Vector2.Zero)
        {
            // The stick points in front of the character whichever way it faces.
            p.AimToAngle(MathF.Atan2(stick.Y, MathF.Abs(stick.X)) * (180f / MathF.PI), aimReach);
            return;
        }

        var keys = (input.IsHeld(InputActions.AimUp) ? 1f : 0f) - (input.IsHeld(InputActions.AimDown) ? 1f : 0f);
        if (keys != 0f)
        {
            keyAiming = true;
            p.AimToAngle(p.AngleMouse + keys * aimKeySpeed * Time.unscaledDeltaTime, aimReach);
            return;
        }

        // After a key aim the pointer takes over again once it moves; resting, it keeps aiming where it is.
        keyAiming &= !moved;
        var camera = Camera.main;
        if (kind == InputKind.KeyboardMouse && !keyAiming && camera.IsAlive())
        {
            p.AimToScreenPoint(new Vector2(mouse.X, camera.pixelHeight - mouse.Y));
        }
    }
}
