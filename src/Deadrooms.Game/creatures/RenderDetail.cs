using Deadrooms.Engine;

namespace Deadrooms.Game.Creatures;

/// <summary>
/// A decorative detail that the "renderDetail" setting can strip: when created it destroys its whole object if its
/// tag (or every tag) is switched off, and otherwise removes only itself. The setting is read when a detail is
/// created, so a change shows in scenes loaded afterwards.
/// </summary>
public sealed class RenderDetail : Component
{
    /// <summary>Switches every detail off.</summary>
    public const string ALL = "allDisabled";

    /// <summary>The tag switched off; empty keeps every detail.</summary>
    public static string tagDisabled { get => RunState<State>.Current.tagDisabled; set => RunState<State>.Current.tagDisabled = value; }

    /// <summary>This detail's tag.</summary>
    public string tagRender = string.Empty;

    /// <summary>Switches the details of one tag off.</summary>
    public static void Disable(string tag) => tagDisabled = tag;

    /// <summary>Switches every detail off.</summary>
    public static void DisableAll() => tagDisabled = ALL;

    /// <summary>Keeps every detail.</summary>
    public static void EnableAll() => tagDisabled = string.Empty;

    /// <inheritdoc />
    protected override void Awake()
    {
        if ((tagDisabled.Length > 0 && tagDisabled == tagRender) || tagDisabled == ALL)
        {
            SceneObject.Destroy();
        }
        else
        {
            SceneObject.Destroy(this);
        }
    }

    private sealed class State
    {
        public string tagDisabled = string.Empty;
    }
}
