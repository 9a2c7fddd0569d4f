using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Players;

// Aiming, the arm's pose each frame, recoil and the body sway.
public sealed partial class Player
{
    /// <summary>Widest aim above or below the horizon, degrees.</summary>
    public const float AimLimit = 45f;

    /// <summary>Seconds a body sway lasts.</summary>
    public const float SwayTime = 0.4f;

    [NonSerialized]
    private float angleStrikeAxe;

    [NonSerialized]
    private float angleDistStrike;

    /// <summary>Aims at the touched point; without data the aim goes to 45 degrees.</summary>
    public void AimToPoint(PointerEventData? eventData)
    {
        if (eventData is null)
        {
            targetPoint = new Vector3(1f, -1f, 45f);
            angleMouse = targetPoint.Z;
            return;
        }

        AimToScreenPoint(eventData.position);
    }

    /// <summary>Aims at a screen point (pixels, y up), as a touch of the aiming area does.</summary>
    public void AimToScreenPoint(Vector2 screenPoint)
    {
        var camera = Camera.main;
        if (Enabled && currentWeapon.IsAlive() && camera.IsAlive())
        {
            var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
            AimToWorldPoint(new Vector2(world.X, world.Y));
        }

        angleMouse = targetPoint.Z;
    }

    /// <summary>Aims at a world point: the angle from the shoulder's muzzle line, clamped to ±<see cref="AimLimit"/>.</summary>
    public void AimToWorldPoint(Vector2 world)
    {
        var weapon = currentWeapon;
        var arm = Arm;
        if (!weapon.IsAlive() || arm is null)
        {
            return;
        }

        var space = arm.Parent ?? arm;
        var local = space.InverseTransformPoint(world);
        var v = new Vector2(local.X - arm.LocalPosition.X, local.Y - (arm.LocalPosition.Y + weapon.bolt.Y));
        distToAim = v.Length();
        var degrees = Math.Clamp(MathF.Atan2(v.Y, v.X) * (180f / MathF.PI), -AimLimit, AimLimit);
        targetPoint = new Vector3(v, degrees);
        angleMouse = degrees;
    }

    /// <summary>
    /// Aims along a direction given as an angle above the horizon in front of the character (keys and
    /// sticks have no point to aim at), clamped to ±<see cref="AimLimit"/>, at <paramref name="distance"/>.
    /// </summary>
    public void AimToAngle(float degrees, float distance)
    {
        if (!Enabled || !currentWeapon.IsAlive())
        {
            return;
        }

        var clamped = Math.Clamp(degrees, -AimLimit, AimLimit);
        var r = clamped * (MathF.PI / 180f);
        distToAim = distance;
        targetPoint = new Vector3(distance * MathF.Cos(r), distance * MathF.Sin(r), clamped);
        angleMouse = clamped;
    }

    /// <summary>Turns the arm (and half as far the head) to <paramref name="angle"/> degrees.</summary>
    public void AimTarget(float angle)
    {
        var arm = Arm;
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

        if (head is not null)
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

    // After a shot: the sway of the weapon's entry, and the leg strike blocked for half the shot animation.
    private void AxeStrike()
    {
        var weapon = currentWeapon!;
        for (var i = 0; i < rotateBodyShot.Count; i++)
        {
            if (rotateBodyShot[i].idWeapon != weapon.ID)
            {
                continue;
            }

            var a = weapon.animator;
            if (a is null || a.totalFrames < 3)
            {
                return;
            }

            AxeStrike(rotateBodyShot[i].angleBody);
            mover?.BlockStrikeLeg(a.totalFrames, a.clip?.frameRate ?? 30);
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
        else if (timeScaleSwitch != 0f)
        {
            StepSwitch(arm);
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
        if (head is not null)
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
        if (head is not null)
        {
            head.LocalRotation += share * -5f;
        }

        if (body is not null)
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
        if (body is not null)
        {
            body.LocalRotation = sign * (MathF.Abs(r - d) - d);
        }

        angleStrikeAxe = a + d * Time.deltaTime / SwayTime;
        if (angleStrikeAxe >= d)
        {
            angleStrikeAxe = 0f;
            angleDistStrike = 0f;
        }
    }

    private static bool IsRunning(string current, string name) =>
        !string.IsNullOrEmpty(name) && string.Equals(current, name, StringComparison.Ordinal);
}
