namespace Deadrooms.Engine.Physics;

/// <summary>
/// The on/off state of one or more <see cref="TriggerGroup"/>s. Groups made with the same switch go on and off
/// together, and switching it is one write however many groups follow it: a shot switches every creature's hit
/// zones without visiting the creatures.
/// </summary>
public sealed class TriggerSwitch
{
    // Groups with members held on (TriggerGroup.TurnOn): switching off lets go of them, and only of them.
    private readonly List<TriggerGroup> holding = new();
    private bool isOn;

    /// <summary>Whether queries find the following groups' members now. Switching off ends every <see cref="TriggerGroup.TurnOn"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            if (!value && holding.Count > 0)
            {
                for (var i = 0; i < holding.Count; i++)
                {
                    holding[i].LetGoOfHeld();
                }

                holding.Clear();
            }
        }
    }

    internal void Hold(TriggerGroup group) => holding.Add(group);

    internal void Unhold(TriggerGroup group) => holding.Remove(group);
}
