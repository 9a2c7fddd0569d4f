/*
 * Tests the editor in which on-screen buttons are dragged and resized, together with the
 * fight-side component that reads the saved layout back. Each test builds a canvas through Editor
 * or FightButton, drives it by direct calls or scripted touches, and compares anchored positions
 * and scales. Saved values pass from one side to the other through the preferences. The
 * startDefaultPosition slots are static, so they are emptied before and after each test.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Tests.Player;

public sealed class EditorControllsTests : IDisposable
{
    private readonly SdkStore store = new();
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputDevice device = new();
    private readonly RecordingUiPainter painter = new(800, 600);

    public EditorControllsTests()
    {
        ClearDefaults();
        host.Engine.AddSystem(new InputSystem(device));
        host.Engine.AddSystem(new UiSystem(painter));
        host.LoadScene("editor", _ => { });
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
        // Cleared after the host is gone, so nothing written while the scene is torn down reaches
        // the next test.
        ClearDefaults();
    }

    /// <summary>
    /// With a step of 10 and ties going to even, −15.5 steps becomes −16 (−160) and −16.5 also
    /// becomes −16, so moving the finger from y 145 to 135 leaves the handle in place. IdSelected
    /// is the handle's index while the finger is down and −1 after release.
    /// </summary>
    [Fact]
    public void ADraggedHandleSnapsToTheGridHalvesToEven()
    {
        var editor = Editor(out _);
        var handle = editor.Handles[0];
        var rect = handle.GetComponent<RectTransform>()!;
        Assert.Equal("Kick", handle.SceneObject.Name);
        Assert.Equal(new Vector2(-300, -200), rect.anchoredPosition);
        var control = handle.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(rect.ScreenRect, control.ScreenRect);     // the control sits inside its handle
        Assert.Null(control.GetComponent<Button>());

        // Press on the handle (centre (100, 100) on screen), drag by (+23, +45) and (+25, +35).
        Touch(100, 100);
        Assert.Equal(0, editor.IdSelected);
        Touch(123, 145);
        Assert.Equal(new Vector2(-280, -160), rect.anchoredPosition);   // (−277, −155) → (−280, −160)
        Touch(125, 135);
        Assert.Equal(new Vector2(-280, -160), rect.anchoredPosition);   // (−275, −165): halves to even
        device.ReleaseTouch(1);
        host.Run(2);
        Assert.Equal(-1, editor.IdSelected);
        Assert.Equal(new Vector2(120, 40), editor.Snap(new Vector2(123, 45)));
        Assert.Equal(new Vector2(120, 40), editor.Snap(new Vector2(125, 35)));
    }

    /// <summary>
    /// 1.4 never appears: repeated float additions of 0.1 land slightly above it on the fourth
    /// press, and the scale restarts at 0.8. The same drift is why values are rounded before they
    /// are compared.
    /// </summary>
    [Fact]
    public void ResizeWrapsFromJustAbove1Point4To0Point8()
    {
        var editor = Editor(out _);
        var seen = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            editor.ResizeButtons();
            seen.Add(MathF.Round(editor.CurrentScale, 3));
        }

        Assert.Equal(new[] { 1.1f, 1.2f, 1.3f, 0.8f, 0.9f, 1f, 1.1f }, seen);
        Assert.Equal(1.1f, editor.Handles[0].Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// (51, −14) comes back as (50, −10), so the layout is on the grid by the time a fight uses it.
    /// Version 2 finds the saved values; version 1 keeps the authored position and scale 1.
    /// </summary>
    [Fact]
    public void TheSavedLayoutIsReadBackByFightsOfTheSameVersionOnly()
    {
        var editor = Editor(out _, version: 2);
        editor.Handles[0].GetComponent<RectTransform>()!.anchoredPosition = new Vector2(51, -14);
        editor.ResizeButtons();
        editor.SavePositions();
        store.Restart();

        var same = FightButton(2);
        Assert.Equal(new Vector2(50, -10), same.RectTransform.anchoredPosition);
        Assert.Equal(1.1f, same.Transform.LocalScale.X, 3);

        var older = FightButton(1);
        Assert.Equal(new Vector2(-300, -200), older.RectTransform.anchoredPosition);
        Assert.Equal(1f, older.Transform.LocalScale.X);
    }

    [Fact]
    public void ATinySavedScaleAppliesAsHalfAndResetForgetsTheLayout()
    {
        // The key is the button's name plus a suffix, so the editor's "Kick" button below resets
        // the same entry the fight has just read.
        PlayerPrefsFile.SetFloat("Kick" + EditorControlls.KeyScale, 0.2f);
        var fight = FightButton(0);
        Assert.Equal(0.5f, fight.Transform.LocalScale.X);
        Assert.Equal("Kick", EditorControlls.startDefaultPosition[0].name);

        var editor = Editor(out _);
        var rect = editor.Handles[0].GetComponent<RectTransform>()!;
        rect.anchoredPosition = new Vector2(0, 0);
        editor.ResetPositions();
        Assert.Equal(new Vector2(-300, -200), rect.anchoredPosition);
        Assert.False(PlayerPrefsFile.HasKey("Kick" + EditorControlls.KeyScale));
    }

    private static void ClearDefaults()
    {
        foreach (var slot in EditorControlls.startDefaultPosition)
        {
            slot.name = string.Empty;
            slot.anchoredPosition = default;
        }
    }

    private Button FightButton(int version)
    {
        var canvas = PixelCanvas("Fight" + version);
        var button = UiBuilder.Button(canvas.Transform, "Kick", "Kick", new Vector2(100, 100));
        button.RectTransform.anchoredPosition = new Vector2(-300, -200);
        // Authored fields are in place before the component wakes, as in a loaded scene.
        canvas.SceneObject.SetActive(false);
        var layout = canvas.SceneObject.AddComponent<ButtonsControll>();
        layout.version = version;
        layout.buttons.Add(button);
        canvas.SceneObject.SetActive(true);
        host.Run(1);
        return button;
    }

    private EditorControlls Editor(out Canvas canvas, int version = 0)
    {
        canvas = PixelCanvas("Editor");
        var template = UiBuilder.Image(canvas.Transform, "Handle", new Vector2(10, 10), new Color(1f, 1f, 1f, 0.2f));
        template.SceneObject.AddComponent<TouchButtonPointer>();
        template.SceneObject.SetActive(false);
        var kick = UiBuilder.Button(canvas.Transform, "Kick", "Kick", new Vector2(100, 100));
        kick.RectTransform.anchoredPosition = new Vector2(-300, -200);
        var editor = canvas.SceneObject.AddComponent<EditorControlls>();
        editor.version = version;
        editor.canvas = canvas;
        editor.areaButton = template.SceneObject.GetComponent<TouchButtonPointer>();
        editor.buttons.Add(kick);
        // The fields are filled after AddComponent on an active canvas, so frames must pass before
        // the caller can rely on Handles.
        host.Run(2);
        return editor;
    }

    /// <summary>
    /// Constant pixel size keeps one canvas unit equal to one screen pixel, so a finger moved by 23
    /// pixels moves a handle by 23 units before snapping.
    /// </summary>
    private Canvas PixelCanvas(string name)
    {
        var canvas = UiBuilder.Canvas(host.Scene, name, new Vector2(800, 600));
        canvas.GetComponent<CanvasScaler>()!.uiScaleMode = ScaleMode.ConstantPixelSize;
        return canvas;
    }

    /// <summary>
    /// Takes y upwards and hands the device y downwards: (100, 100) is sent as (100, 500) on the
    /// 600-pixel screen. The touch id stays 1, so repeated calls move one finger until it is
    /// released.
    /// </summary>
    private void Touch(float x, float y)
    {
        device.SetTouch(1, new Vector2(x, painter.ScreenSize.Y - y));
        host.Run(1);
    }
}
