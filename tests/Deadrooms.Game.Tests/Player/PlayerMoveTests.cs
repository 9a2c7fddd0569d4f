/*
 * Checks the player's walking, turning and kicking by giving commands to the mover and then
 * letting the host run a set number of frames or seconds. Each test builds its own PlayerFixture,
 * and `using` disposes it at the end. Commands only set the intent, so position, facing and timers
 * are read after the host has run. The kick's reach is decided by the static delegate
 * PlayerMove.strikeTest, which the kick test replaces with its own answers.
 */
using Deadrooms.Engine;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Tests.Player;

public sealed class PlayerMoveTests
{
    /// <summary>
    /// Only walking left in FREE mode flips the X scale, from 1 to -1; AIM mode keeps facing right
    /// and walks backwards.
    /// </summary>
    [Theory]
    [InlineData(MoveModePlayer.FREE, false, 1f, -1f)]
    [InlineData(MoveModePlayer.FREE, true, 1f, 1f)]
    [InlineData(MoveModePlayer.AIM, false, 1f, 1f)]
    [InlineData(MoveModePlayer.AIM, true, 1f, 1f)]
    public void FreeModeTurnsToWalkAimModeWalksBackwards(MoveModePlayer mode, bool right, float before, float facing)
    {
        using var f = new PlayerFixture();
        f.Mover.modeMove = mode;
        Assert.Equal(before, f.Mover.Transform.LocalScale.X);
        if (right)
        {
            f.Mover.MoveRight();
        }
        else
        {
            f.Mover.MoveLeft();
        }

        f.Host.Run(1);
        Assert.Equal(facing, f.Mover.Transform.LocalScale.X);
        // Whole thousandths rounded down: 4 units/s at 60 fps steps 0.066 right, 0.067 left.
        Assert.Equal(right ? 0.066f : -0.067f, f.Mover.Transform.Position.X, 4);

        // Turning round lowers and raises the arm, as a weapon switch does.
        Assert.Equal(facing != before, f.Player.IsSwitchingWeapon);
    }

    [Fact]
    public void WalkingStopsAtTheWalls()
    {
        using var f = new PlayerFixture();
        f.Mover.MoveRight();
        // Three seconds at 4 units/s would cover 12 units, so stopping at exactly 5 shows the
        // clamp. The way back to -5 is 10 units, or 2.5 s, which also fits in 3 s.
        f.Host.RunSeconds(3f);
        Assert.Equal(5f, f.Mover.Transform.Position.X);
        f.Mover.MoveStop();
        f.Mover.MoveLeft();
        f.Host.RunSeconds(3f);
        Assert.Equal(-5f, f.Mover.Transform.Position.X);
    }

    [Fact]
    public void AKickTestsOnlyInsideItsWindowUntilLivingCreaturesTookBothHits()
    {
        using var f = new PlayerFixture();
        var asked = new List<float>();
        var hitSounds = 0;
        f.Mover.soundHitLeg = new Engine.Audio.AudioClip("hitLeg", new float[10], 44100);
        var start = 0f;
        // The kick calls this during its window with the number of hits wanted and a callback for
        // a landed hit. Returning true ends the asking, so the count stays at 3 although the
        // window has frames left.
        PlayerMove.strikeTest = (t, hits, onHit) =>
        {
            Assert.Equal(2, hits);
            asked.Add(Time.time - start);
            onHit();
            return asked.Count == 3;     // the third frame reaches two living zombies
        };

        start = Time.time;
        f.Mover.PlayStrikeLeg();
        Assert.False(f.Player.AimEnabled);
        f.Host.RunSeconds(0.7f);
        Assert.Equal(3, asked.Count);
        Assert.All(asked, t => Assert.InRange(t, 0.15f, 0.35f));
        // onHit ran three times, once per call, yet the sound may start only once per kick.
        hitSounds = f.Sound.Started.Count(c => c.Name == "hitLeg");
        Assert.Equal(1, hitSounds);
        Assert.Equal(PlayerMove.Move.NONE, f.Mover.move);
        Assert.True(f.Player.AimEnabled);

        // Out of reach: asked every frame of the window, then the kick ends.
        asked.Clear();
        PlayerMove.strikeTest = (t, hits, onHit) =>
        {
            asked.Add(Time.time - start);
            return false;
        };
        start = Time.time;
        f.Mover.PlayStrikeLeg();
        f.Host.RunSeconds(0.7f);
        // The window from 0.15 to 0.35 s lasts 0.2 s, about 12 frames at 60 fps; one frame either
        // way allows for rounding at the edges.
        Assert.InRange(asked.Count, 11, 13);
        Assert.All(asked, t => Assert.InRange(t, 0.15f, 0.35f));
    }

    [Theory]
    [InlineData(false)] // pressed during the kick
    [InlineData(true)]  // walking, and held through the kick
    public void AMoveHeldThroughAKickStartsWhenTheKickEnds(bool heldBefore)
    {
        using var f = new PlayerFixture();
        if (heldBefore)
        {
            f.Mover.MoveRight();
            f.Host.Run(1);
            Assert.Equal(PlayerMove.Move.RIGHT, f.Mover.move);
        }

        f.Mover.PlayStrikeLeg();
        if (!heldBefore)
        {
            f.Mover.MoveRight();
        }

        // Taken after the kick starts, because in the held case the player has already walked one
        // frame.
        var x = f.Mover.Transform.Position.X;
        f.Host.RunSeconds(0.6f);
        // The kick lasts between 0.6 and 0.7 s: still striking and standing here, walking right
        // 0.1 s later without a new press.
        Assert.Equal(PlayerMove.Move.STRIKE, f.Mover.move);
        Assert.Equal(x, f.Mover.Transform.Position.X);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(PlayerMove.Move.RIGHT, f.Mover.move);
    }

    [Fact]
    public void AShotBlocksTheKickButtonForHalfItsAnimation()
    {
        using var f = new PlayerFixture();
        var button = f.Mover.buttonStrikeLeg!.SceneObject;
        f.Mover.BlockStrikeLeg(20, 30);     // 20 frames at 30 fps: hidden for 0.333 s
        Assert.False(button.ActiveSelf);
        Assert.False(f.Mover.CanStrikeLeg);
        // The 0.333 s block lies between the two checks, at 0.3 s and 0.35 s.
        f.Host.RunSeconds(0.3f);
        Assert.False(button.ActiveSelf);
        f.Host.RunSeconds(0.05f);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void DeathStopsTheWalkAndCancelsTheUnlock()
    {
        using var f = new PlayerFixture();
        f.Mover.MoveRight();
        f.Mover.BlockStrikeLeg(20, 30);
        // The block has left a delayed unlock pending. Disabling the component must both end the
        // walk and drop that call at once, as no frame runs before the checks.
        f.Mover.Enabled = false;
        Assert.Equal(PlayerMove.Move.NONE, f.Mover.move);
        Assert.False(f.Mover.IsInvoking());
    }
}
