/*
 * Wraps one private UiEvent that adding, removing, counting and firing all forward to, so its
 * rules for listeners apply here unchanged.
 */
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Damage;

/// <summary>A bindable event carrying the activated <see cref="AreaDamage"/>.</summary>
public sealed class AreaDamageEvent
{
    private readonly UiEvent<AreaDamage> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    public void AddListener(Action<AreaDamage> listener) => listeners.AddListener(listener);

    public void RemoveListener(Action<AreaDamage> listener) => listeners.RemoveListener(listener);

    public void RemoveAllListeners() => listeners.RemoveAllListeners();

    /// <summary>
    /// The signature matches AreaDamage.Listener, so this method can itself be passed to
    /// AreaDamage.AddListener.
    /// </summary>
    public void Invoke(AreaDamage area) => listeners.Invoke(area);
}
