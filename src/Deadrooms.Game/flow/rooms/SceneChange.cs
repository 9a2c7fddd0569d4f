using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// A change made when a scene opens, chosen before it was left: a button sets <see cref="idNewScene"/>
/// (<see cref="SetID"/>), and in the next scene the <see cref="SceneChange"/> with that <see cref="id"/> fires its
/// <see cref="change"/> before its first frame. The id is kept until set again.
/// </summary>
public sealed class SceneChange : Component
{
    public string id = string.Empty;

    public UiEvent change { get; } = new();

    /// <summary>The id chosen for the scene to come.</summary>
    public static string idNewScene
    {
        get => RunState<State>.Current.idNewScene;
        set => RunState<State>.Current.idNewScene = value ?? string.Empty;
    }

    /// <summary>Chooses the change the next scene makes; bound to buttons.</summary>
    public void SetID(string newId) => idNewScene = newId;

    protected override void Start()
    {
        if (id.Length != 0 && id == idNewScene)
        {
            change.Invoke();
        }
    }

    private sealed class State
    {
        public string idNewScene = string.Empty;
    }
}
