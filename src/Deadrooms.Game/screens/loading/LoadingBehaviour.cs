using Deadrooms.Engine;

namespace Deadrooms.Game.Screens;

/// <summary>A base for components that load something of their own: its size in steps and the loading itself.</summary>
public abstract class LoadingBehaviour : Component
{
    /// <summary>How many steps the loading takes.</summary>
    public virtual int GetSizeData() => 1;

    /// <summary>Loads; does nothing by default.</summary>
    public virtual void OnLoad()
    {
    }
}
