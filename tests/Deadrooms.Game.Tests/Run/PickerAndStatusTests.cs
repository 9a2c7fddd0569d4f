/*
 * Covers two pieces of a run's interface that depend on time. The picker test builds a
 * SelectWeapons with two entries, changes the choice while time stands still and reads the result
 * from the player once the picker is closed. The status test calls DisplayStatusSave directly and
 * watches the label as the seconds pass.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Flow.Run;

namespace Deadrooms.Game.Tests.Run;

/// <summary>The in-level weapon picker and the start screen's save status.</summary>
public sealed class PickerAndStatusTests
{
    [Fact]
    public void ThePickerStopsTimeAndHandsThePlayerItsChoiceWhenClosed()
    {
        using var run = new RunFixture("RunArena");
        var canvas = UiBuilder.Canvas(run.Host.Scene, "Picker Canvas", new Vector2(1280, 720));
        var picker = UiBuilder.Element(canvas.Transform, "Picker", new Vector2(600, 400)).SceneObject.AddComponent<SelectWeapons>();
        var rifle = Entry(picker, "ak12");
        var pistol = Entry(picker, "pistol");
        picker.mainWeapon = "ak12";
        picker.backupWeapon = "pistol";
        run.Host.Run(1);

        picker.Show();
        Assert.Equal(0f, Time.timeScale);
        // Picking for a slot the weapon that sits in the other one swaps the two, so neither slot
        // is emptied or doubled. From ak12/pistol the pistol goes to main (pistol/ak12), then to
        // backup (ak12/pistol), and last the rifle goes to backup (pistol/ak12).
        picker.OnClickWeapon(pistol);
        picker.SelectWeaponMain();
        Assert.Equal(("pistol", "ak12"), (picker.mainWeapon, picker.backupWeapon));
        Assert.Equal(pistol.colorSelected, pistol.background!.color);
        picker.OnClickWeapon(pistol);
        picker.SelectWeaponBackup();
        Assert.Equal(("ak12", "pistol"), (picker.mainWeapon, picker.backupWeapon));
        picker.OnClickWeapon(rifle);
        picker.SelectWeaponBackup();

        picker.Close();
        Assert.Equal(1f, Time.timeScale);
        // The player is compared with the last swap, the one not checked on the picker itself, so
        // the choice must have been handed over by Close.
        var player = Players.Player.onStage!;
        Assert.Equal(("pistol", "ak12"), (player.mainWeapon!.ID, player.backupWeapon!.ID));
    }

    [Fact]
    public void ASaveShowsATickThatGoesAndAFailureShowsTheErrorThatStays()
    {
        using var run = new RunFixture();
        var start = run.Start;
        var status = start.statusSaved!;
        // Starts hidden, so that it is DisplayStatusSave that has to bring the label up.
        status.SceneObject.SetActive(false);
        start.DisplayStatusSave(true);
        run.Host.RunSeconds(0.6f);
        Assert.Equal("✓", status.text);
        // The tick is there at 0.6 s and gone by 2.2 s.
        run.Host.RunSeconds(1.6f);
        Assert.False(status.SceneObject.ActiveSelf);

        // Emptied so that the text checked below can only come from the failed save. The label is
        // also inactive again by now and has to be shown anew.
        status.text = "";
        start.DisplayStatusSave(false);
        // Longer than the 2.2 s in which the tick vanished, so an error hidden on the same timer
        // would fail here.
        run.Host.RunSeconds(3f);
        Assert.True(status.SceneObject.ActiveSelf);
        Assert.Equal("Error 1486: Could not execute writing a file to your device", status.text);
    }

    private static WeaponElementList Entry(SelectWeapons picker, string id)
    {
        var obj = UiBuilder.Image(picker.Transform, id, new Vector2(100, 60), Engine.Rendering.Color.white).SceneObject;
        var entry = obj.AddComponent<WeaponElementList>();
        entry.id = id;
        return entry;
    }
}
