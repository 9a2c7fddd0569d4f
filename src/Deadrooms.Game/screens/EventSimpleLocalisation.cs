using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>Fires its Russian or its English listeners by the language: when created (with <see cref="invoke"/>) and on request.</summary>
public sealed class EventSimpleLocalisation : Component
{
    public UiEvent russian { get; } = new();

    public UiEvent english { get; } = new();

    /// <summary>Fire when created.</summary>
    public bool invoke = true;

    /// <summary>Fires the listeners of the language in force.</summary>
    public void Invoke()
    {
        if (SimpleLocalisation.isRussia())
        {
            russian.Invoke();
        }
        else
        {
            english.Invoke();
        }
    }

    protected override void Awake()
    {
        if (invoke)
        {
            Invoke();
        }
    }
}
