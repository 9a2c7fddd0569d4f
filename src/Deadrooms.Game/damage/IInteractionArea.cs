namespace Deadrooms.Game.Damage;

/// <summary>
/// A component beside an <see cref="InteractionArea"/> on its object, told what happens to the area: enabled or
/// disabled, the player entering or leaving it (its use button shown or hidden), and its activation.
/// </summary>
public interface IInteractionArea
{
    /// <summary>The area was enabled (<paramref name="valueEnabled"/>) or disabled.</summary>
    void OnAreaEnable(bool valueEnabled);

    /// <summary>The player stands in the area and its use button shows.</summary>
    void OnActiveArea();

    /// <summary>The player left the area, or it can no longer be used; the button is hidden.</summary>
    void OnInactiveArea();

    /// <summary>The use button was pressed.</summary>
    void OnActivationArea();
}
