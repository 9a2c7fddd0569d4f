using Deadrooms.Engine;

namespace Deadrooms.Game.Screens;

/// <summary>Small helpers of the screens.</summary>
public static class Extension
{
    /// <summary>Changes the object's active state only when it differs, so enabling callbacks do not run again.</summary>
    public static void SwitchActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive() && obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }
}
