using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Showcase;

/// <summary>Shows and hides an object (an overlay panel) at each press of a key.</summary>
public sealed class ToggleObjectByKey : Component
{
    /// <summary>The object shown and hidden; keep it apart from this one, which must stay active to hear the key.</summary>
    public SceneObject? target;

    public Key key = Key.F1;

    protected override void Update()
    {
        if (target.IsAlive() && Engine.Engine.Current?.GetSystem<InputSystem>() is { } input && input.GetKeyDown(key))
        {
            target!.SetActive(!target.ActiveSelf);
        }
    }
}
