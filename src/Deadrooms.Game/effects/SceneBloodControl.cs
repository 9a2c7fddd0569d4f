using Deadrooms.Engine;

namespace Deadrooms.Game.Effects;

/// <summary>Shows the blood decorations authored in a scene only where gore may be shown.</summary>
public sealed class SceneBloodControl : Component
{
    public List<SceneObject> bloods = new();

    protected override void Start()
    {
        var show = GoreSettings.BloodShown;
        for (var i = 0; i < bloods.Count; i++)
        {
            if (bloods[i].IsAlive())
            {
                bloods[i].SetActive(show);
            }
        }
    }
}
