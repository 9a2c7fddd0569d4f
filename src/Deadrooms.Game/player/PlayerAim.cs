using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Players;

/// <summary>
/// Where the player aims, and the pose that follows from it each frame: the arm and head turned to the aim,
/// recoil shared out over arm, head and torso, the arm's drop and rise during a reload, and the torso's sway
/// after blows and heavy shots.
/// </summary>
/// <remarks>Owned by its <see cref="Player"/>, whose bones and weapon in hand it poses.</remarks>
internal sealed class PlayerAim
{
    private readonly Player player;
    private readonly PlayerWeapons hands;

    private float recoil;
    private float angle;
    private float startAngleHead;
    private float angleStrikeAxe;
    private float angleDistStrike;

    public PlayerAim(Player player, PlayerWeapons hands)
    {
        this.player = player;
        this.hands = hands;
    }

    /// <summary>The aim angle, degrees.</summary>
    public float angleMouse = 8f;

    /// <summary>The aim point in the arm's parent space (x, y) and the aim angle (z).</summary>
    public Vector3 targetPoint = new(0.98f, 0.17f, 0f);

    /// <summary>Distance from the muzzle line to the aim point.</summary>
    public float distToAim;

    /// <summary>The head's rest angle, taken before the first frame.</summary>
    public void TakeRestPose()
    {
        var head = player.head;
        startAngleHead = head is not null ? Transform.NormalizeAngle(head.Rotation) : 0f;
    }

    public void AimAtFortyFive()
    {
        targetPoint = new Vector3(1f, -1f, 45f);
        angleMouse = targetPoint.Z;
    }

    public void AimToScreenPoint(Vector2 screenPoint)
    {
        var camera = Camera.main;
        if (player.Enabled && hands.currentWeapon.IsAlive() && camera.IsAlive())
        {
            var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
            AimToWorldPoint(new Vector2(world.X, world.Y));
        }

        angleMouse = targetPoint.Z;
    }

    public void AimToWorldPoint(Vector2 world)
    {
        var weapon = hands.currentWeapon;
        var arm = player.Arm;
        if (!weapon.IsAlive() || arm is null)
        {
            return;
        }

        var space = arm.Parent ?? arm;
        var local = space.InverseTransformPoint(world);
        var v = new Vector2(local.X - arm.LocalPosition.X, local.Y - (arm.LocalPosition.Y + weapon.bolt.Y));
        distToAim = v.Length();
        var degrees = Math.Clamp(MathF.Atan2(v.Y, v.X) * (180f / MathF.PI), -Player.AimLimit, Player.AimLimit);
        targetPoint = new Vector3(v, degrees);
        angleMouse = degrees;
    }

    public void AimToAngle(float degrees, float distance)
    {
        if (!player.Enabled || !hands.currentWeapon.IsAlive())
        {
            return;
        }

        var clamped = Math.Clamp(degrees, -Player.AimLimit, Player.AimLimit);
        var r = clamped * (MathF.PI / 180f);
        distToAim = distance;
        targetPoint = new Vector3(distance * MathF.Cos(r), distance * MathF.Sin(r), clamped);
        angleMouse = clamped;
    }

    public void AimTarget(float angle)
    {
        var arm = player.Arm;
        if (arm is not null)
        {
            arm.LocalRotation = angle;
            var r = angle * (MathF.PI / 180f);
            var p = arm.TransformPoint(new Vector2(MathF.Cos(r), MathF.Sin(r)));
            targetPoint = new Vector3(p, angle);
        }
        else
        {
            targetPoint = targetPoint with { Z = angle };
        }

        if (player.head is { } head)
        {
            head.LocalRotation = angle * 0.5f;
        }

        angleMouse = angle;
    }

    /// <summary>Starts a body sway of <paramref name="angleBody"/> degrees: it leans that far halfway and back.</summary>
    public void AxeStrike(float angleBody)
    {
        angleStrikeAxe = 0f;
        angleDistStrike = angleBody;
    }

    /// <summary>This frame's pose with <paramref name="weapon"/> in hand: its recoil, the arm and head, the sway.</summary>
    public void Pose(WeaponHands weapon)
    {
        recoil = weapon.GetRecoil(Time.deltaTime);
        TurnArm(weapon);
        SwayBody();
    }

    // After a shot: the sway of the weapon's entry, and the leg strike blocked for half the shot animation.
    public void SwayAfterShot(WeaponHands weapon)
    {
        var entries = player.rotateBodyShot;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].idWeapon != weapon.ID)
            {
                continue;
            }

            var a = weapon.animator;
            if (a is null || a.totalFrames < 3)
            {
                return;
            }

            AxeStrike(entries[i].angleBody);
            player.mover?.BlockStrikeLeg(a.totalFrames, a.clip?.frameRate ?? 30);
            return;
        }
    }

    private void TurnArm(WeaponHands weapon)
    {
        var arm = weapon.Transform.Parent;
        if (arm is null)
        {
            return;
        }

        var a = weapon.animator;
        var k = weapon.keyframe;
        var f = a is null || a.totalFrames == 0 ? 1f : a.currentFrame / (float)a.totalFrames;
        if (!weapon.stateReload && weapon.Enabled)
        {
            arm.LocalRotation = angleMouse;
            SetHead(angleMouse);
            AddRecoilTurn(arm, weapon);
        }
        else if (weapon.stateReload && a is not null && IsRunning(a.currentAnimation, k.bolt))
        {
            PoseReload(arm, angleMouse * Math.Clamp(3f * f, 0f, 1f));
        }
        else if (weapon.stateReload && a is not null && IsRunning(a.currentAnimation, k.completeBullet))
        {
            PoseReload(arm, angleMouse * Math.Clamp(f, 0f, 1f));
        }
        else if (weapon.stateReload && a is not null && 2 * a.currentFrame < a.totalFrames &&
                 (string.IsNullOrEmpty(k.addBullet) || IsRunning(a.currentAnimation, k.addBullet)))
        {
            // The arm drops to the horizon during the first tenth of the reload.
            PoseReload(arm, angleMouse + (0f - angleMouse) * Math.Clamp(10f * f, 0f, 1f));
            AddRecoilTurn(arm, weapon);
        }
        else if (weapon.stateReload && string.IsNullOrEmpty(k.bolt))
        {
            // ...and rises back during the last tenth.
            PoseReload(arm, angleMouse + (0f - angleMouse) * Math.Clamp(10f * (1f - f), 0f, 1f));
        }
        else if (hands.IsSwitching && hands.StepSwitch(arm) is { } aimedBack)
        {
            angleMouse = aimedBack;
        }
    }

    private void PoseReload(Transform arm, float value)
    {
        angle = value;
        arm.LocalRotation = angle;
        SetHead(angle);
    }

    private void SetHead(float aim)
    {
        if (player.head is { } head)
        {
            head.LocalRotation = startAngleHead + aim * 0.5f;
        }
    }

    private void AddRecoilTurn(Transform arm, WeaponHands weapon)
    {
        // A weapon without recoil has no tilt to share out.
        if (recoil == 0f || weapon.recoilMax == 0f)
        {
            return;
        }

        var share = recoil / weapon.recoilMax;
        arm.LocalRotation += recoil;
        if (player.head is { } head)
        {
            head.LocalRotation += share * -5f;
        }

        if (player.body is { } body)
        {
            body.LocalRotation = share * 5f;
        }
    }

    private void SwayBody()
    {
        if (angleDistStrike == 0f)
        {
            return;
        }

        // Worked on the size; a sway authored leaning the other way mirrors the pose.
        var sign = MathF.Sign(angleDistStrike);
        var d = MathF.Abs(angleDistStrike);
        var a = angleStrikeAxe;
        var r = Math.Clamp(2f * a - 2f * d * MathF.Floor(2f * a / (2f * d)), 0f, 2f * d);
        if (player.body is { } body)
        {
            body.LocalRotation = sign * (MathF.Abs(r - d) - d);
        }

        angleStrikeAxe = a + d * Time.deltaTime / Player.SwayTime;
        if (angleStrikeAxe >= d)
        {
            angleStrikeAxe = 0f;
            angleDistStrike = 0f;
        }
    }

    private static bool IsRunning(string current, string name) =>
        !string.IsNullOrEmpty(name) && string.Equals(current, name, StringComparison.Ordinal);
}
