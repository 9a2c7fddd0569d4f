/*
 * Checks ejected shells at two levels: SourceWeaponShell, which picks shells from its pool and
 * throws them relative to the weapon, and WeaponShell, which falls, slides, fades and stops. Pool
 * tests call PrepareShells, run one frame and only then Reset, which performs a drop. Single-shell
 * tests instantiate the template and call the shell's own Reset with a position, angle and speed.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Combat;

namespace Deadrooms.Game.Tests.Combat;

public sealed class ShellTests
{
    public static WeaponShell Template(string name)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.AddComponent<SpriteRenderer>();
        var shell = obj.AddComponent<WeaponShell>();
        // Ground far below keeps shells in the air; tests about landing raise it to 0.
        shell.ground = -100f;
        return shell;
    }

    [Fact]
    public void ThrowSpeedAndDirectionFollowTheImpulseAndTheWeaponAngle()
    {
        using var f = new CombatFixture();
        var weapon = new SceneObject("gun");
        weapon.Transform.Rotation = 180f;
        var source = new SourceWeaponShell(0) { shellTemplate = Template("case"), numCreate = 1, impulse = 10, angle = 100, angleScatter = 20 };
        source.PrepareShells("gun");
        f.Host.Run(1);
        var speeds = new HashSet<float>();
        var angles = new HashSet<int>();
        // One shell in the pool means every Reset throws shells[0] again with fresh random values.
        for (var i = 0; i < 400; i++)
        {
            source.Reset(weapon.Transform);
            var v = source.shells[0].speed;
            speeds.Add(MathF.Round(new Vector2(v.X, v.Y).Length(), 3));
            angles.Add((int)MathF.Round(Transform.NormalizeAngle(MathF.Atan2(v.Y, v.X) * 180f / MathF.PI)));
        }

        // An impulse of 10 varies in whole steps from -3 to +2.
        Assert.Equal(new float[] { 7, 8, 9, 10, 11, 12 }, speeds.Order());
        // The base angle is 180 + 100 = 280, and a scatter of 20 adds 0 to 19 degrees on one side
        // only. NormalizeAngle is needed because Atan2 reports 280 as -80.
        Assert.Equal(280, angles.Min());
        Assert.Equal(299, angles.Max());
    }

    /// <summary>
    /// In the second row the flipped y turns 100 into -100 and the half turn makes it 80; the
    /// shell's 30 becomes -30, then 150. In the third row the flipped x gives 180 - 100 = 80 and
    /// 180 - 30 = 150 directly.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 100f, 30f)]
    [InlineData(1f, -1f, 180f, 80f, 150f)] // aiming left, as the holder turns upright: up and back is now up and right
    [InlineData(-1f, 1f, 0f, 80f, 150f)] // facing left by a flipped x
    public void AMirroredWeaponThrowsItsShellsMirrored(float scaleX, float scaleY, float rotation, float throwAngle, float shellRotation)
    {
        using var f = new CombatFixture();
        var holder = new SceneObject("arm");
        holder.Transform.LocalScale = new Vector2(scaleX, scaleY);
        holder.Transform.Rotation = rotation;
        var weapon = new SceneObject("gun");
        weapon.Transform.SetParent(holder.Transform, false);
        var source = new SourceWeaponShell(0) { shellTemplate = Template("case"), numCreate = 1, impulse = 10, angle = 100, angleRotation = 30, position = new Vector2(0.5f, 0.2f) };
        source.PrepareShells("gun");
        f.Host.Run(1);

        source.Reset(weapon.Transform);

        var shell = source.shells[0];
        var v = shell.speed;
        Assert.Equal(throwAngle, Transform.NormalizeAngle(MathF.Atan2(v.Y, v.X) * 180f / MathF.PI), 2);
        Assert.Equal(shellRotation, shell.Transform.Rotation, 2);
        // The drop point is mirrored as well: both mirrored rows put (0.5, 0.2) at (-0.5, 0.2).
        var muzzleSide = weapon.Transform.TransformPoint(new Vector2(0.5f, 0.2f));
        Assert.Equal(muzzleSide, shell.Transform.Position2D);
    }

    [Fact]
    public void DropsTakeThePoolInTurn()
    {
        using var f = new CombatFixture();
        var weapon = new SceneObject("gun");
        var source = new SourceWeaponShell(0) { shellTemplate = Template("case"), numCreate = 3, quantity = 2, impulse = 1 };
        source.PrepareShells("gun");
        f.Host.Run(1);

        var used = new List<int>();
        for (var drop = 0; drop < 2; drop++)
        {
            foreach (var s in source.shells)
            {
                // Hides the whole pool first, so the active shells after Reset are exactly those
                // of this drop.
                s.SceneObject.SetActive(false);
            }

            source.Reset(weapon.Transform);
            used.AddRange(source.shells.Select((s, i) => (s, i)).Where(p => p.s.SceneObject.ActiveSelf).Select(p => p.i));
        }

        // The pool index advances before it is used: from 0 it goes to 1 and 2, then wraps to 0
        // and 1.
        Assert.Equal(new[] { 1, 2, 0, 1 }, used);
    }

    [Fact]
    public void AShellLandsSlidesAndLiesStill()
    {
        using var f = new CombatFixture();
        var shell = SceneObject.Instantiate(Template("case").SceneObject).GetComponent<WeaponShell>()!;
        shell.ground = 0f;
        shell.timeSlide = 0.5f;
        f.Host.Run(1);

        shell.Reset(new Vector3(0f, 1f, 0f), null, 45f, 2, 0f);
        f.Host.RunSeconds(3f);

        Assert.True(shell.SceneObject.ActiveSelf);
        // A shell at rest stays visible but its component is disabled, so it no longer moves.
        Assert.False(shell.Enabled);
        Assert.True(shell.Transform.Position.X > 0f);
        Assert.Equal(0f, shell.speed.X);
    }

    [Fact]
    public void AHiddenShellFadesBelowHalfItsHeightAndVanishesAtTheGround()
    {
        using var f = new CombatFixture();
        var shell = SceneObject.Instantiate(Template("case").SceneObject).GetComponent<WeaponShell>()!;
        shell.ground = 0f;
        shell.hide = true;
        f.Host.Run(1);
        // Speed 0 makes the shell drop straight down from height 1, so fading may begin only below
        // 0.5.
        shell.Reset(new Vector3(0f, 1f, 0f), null, -90f, 0, 0f);
        var render = shell.GetComponent<SpriteRenderer>()!;

        var alphas = new List<(float Y, float A)>();
        // Stops once the shell hides itself; the limit of 120 frames makes one that stays visible
        // fail below instead of looping on.
        for (var i = 0; i < 120 && shell.SceneObject.ActiveSelf; i++)
        {
            f.Host.Run(1);
            alphas.Add((shell.Transform.Position.Y, render.color.a));
        }

        Assert.False(shell.SceneObject.ActiveSelf);
        Assert.All(alphas.Where(p => p.Y >= 0.5f), p => Assert.Equal(1f, p.A));
        Assert.Contains(alphas, p => p.A is > 0f and < 1f);
    }
}
