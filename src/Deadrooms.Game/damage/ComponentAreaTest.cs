using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>A debugging aid: logs every activation of the watched areas and tracks their object's centre.</summary>
public sealed class ComponentAreaTest : Component
{
    public AreaDamage? objectAreas;

    /// <summary>World centre of <see cref="objectAreas"/>.</summary>
    public Vector2 position;

    /// <summary>Watch only areas whose object has this name or that answer to it as an event; empty: all.</summary>
    public string areaNameOrGroup = string.Empty;

    // Listeners are held once per area, so enabling again does not double the log lines.
    protected override void OnEnable()
    {
        if (!objectAreas.IsAlive())
        {
            return;
        }

        var areas = new List<AreaDamage>();
        objectAreas.SceneObject.GetComponents(areas);
        foreach (var area in areas)
        {
            if (string.IsNullOrEmpty(areaNameOrGroup) || areaNameOrGroup == area.Name || area.EventExists(areaNameOrGroup))
            {
                area.AddListener(OnActivation);
            }
        }
    }

    protected override void Update()
    {
        if (objectAreas.IsAlive())
        {
            position = objectAreas.GetWorldPosition();
        }
    }

    private void OnActivation(AreaDamage area) => Log.Info("ComponentAreaTest:" + area.ToString());
}
