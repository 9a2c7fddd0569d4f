using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Run;

/// <summary>A plain list of the modes' start screens (and other scenes): each button loads the scene of the same index.</summary>
public sealed class ModesList : Component
{
    public List<Button> buttons = new();
    public List<string> scenes = new();

    protected override void Start()
    {
        var count = Math.Min(buttons.Count, scenes.Count);
        if (buttons.Count != scenes.Count)
        {
            Log.Warning($"ModesList {Name}: {buttons.Count} buttons for {scenes.Count} scenes; the extra ones do nothing");
        }

        for (var i = 0; i < count; i++)
        {
            var scene = scenes[i];
            buttons[i]?.onClick.AddListener(() => SceneLoader.Load(scene, Name));
        }
    }
}
