using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Showcase;

/// <summary>
/// Turns left clicks on the scene (not on the UI) into shots at the hole targets under the pointer. The
/// scripted shots are fired one a frame at start, so a run without a player still shows holes.
/// </summary>
public sealed class ClickToShoot : Component
{
    /// <summary>World points shot at once each in the first frames.</summary>
    public List<Vector2> scriptedShots = new();

    /// <summary>Played at each shot that hits; may be empty.</summary>
    public Deadrooms.Engine.Audio.AudioSource? hitSound;

    private readonly List<HoleTarget> targets = new();
    [NonSerialized]
    private int frame;

    protected override void Update()
    {
        if (frame < scriptedShots.Count)
        {
            Shoot(scriptedShots[frame]);
        }

        frame++;
        var engine = Engine.Engine.Current;
        if (Time.timeScale == 0f || engine?.GetSystem<InputSystem>() is not { } input || !input.GetMouseButtonDown(MouseButton.Left) || Camera.main is not { } cam)
        {
            return;
        }

        if (engine.GetSystem<UiSystem>()?.EventSystem.IsPointerOverGameObject() == true)
        {
            return;
        }

        // Window pixels count y down; the camera's screen space counts it up.
        var screen = new Vector3(input.MousePosition.X, cam.pixelHeight - input.MousePosition.Y, 0f);
        var world = cam.ScreenToWorldPoint(screen);
        if (Shoot(new Vector2(world.X, world.Y)))
        {
            hitSound?.Play();
        }
    }

    private bool Shoot(Vector2 world)
    {
        if (SceneObject.Scene is not { } scene)
        {
            return false;
        }

        targets.Clear();
        scene.FindObjectsOfType(targets);
        foreach (var t in targets)
        {
            if (t.Punch(world, GameRandom.Range(0, 36) * 10))
            {
                return true;
            }
        }

        return false;
    }
}
