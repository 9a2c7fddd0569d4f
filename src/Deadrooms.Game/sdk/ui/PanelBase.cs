using System.Numerics;
using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// The base of every SDK panel, a component on the panel's root. The layer manager calls one of the two openings
/// right after it made the panel; <see cref="Close"/> deactivates and destroys it. Children are found by name.
/// </summary>
public class PanelBase : Component
{
    /// <summary>Opening with a data object; the base hides the platform's game-club button 0.</summary>
    public virtual void PlayOpen(object? data) => SdkTool.HideGameClub(0);

    /// <summary>Opening of a grid view on the ad layer.</summary>
    public virtual void PlayOpen(string type, Vector2 pos, bool isHCenter, bool isVCenter) => SdkTool.ShowAD("PanelBase");

    public void Close()
    {
        if (!SceneObject.IsAlive())
        {
            return;
        }

        SceneObject.SetActive(false);
        SceneObject.Destroy();
    }

    public virtual void InitComponent() { }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/> (itself included), or none.</summary>
    public static SceneObject? GetChild(string name, SceneObject? root, bool includeInactive = true) => VexaTool.GetChildObj(name, root, includeInactive);

    /// <summary>That object's component of kind <typeparamref name="T"/>; <paramref name="gObj"/> none means this panel.</summary>
    public T? GetChildComponent<T>(string withName, SceneObject? gObj = null, bool isActive = true) where T : class =>
        VexaTool.GetChildComponent<T>(withName, gObj ?? SceneObject, isActive);

    /// <summary>The button named <paramref name="name"/>, wired to <paramref name="click"/>; a missing one is a template fault, logged.</summary>
    protected Deadrooms.Engine.UI.Button? Wire(string name, Action click)
    {
        var button = GetChildComponent<Deadrooms.Engine.UI.Button>(name);
        if (button is null)
        {
            Log.Warning(GetType().Name + ": the template has no button '" + name + "'");
            return null;
        }

        button.onClick.AddListener(click);
        return button;
    }

    /// <summary>The text named <paramref name="name"/> set as plain text (texts from servers and ads carry no markup).</summary>
    protected void SetPlain(string name, string? text)
    {
        if (GetChildComponent<Deadrooms.Engine.UI.Text>(name) is { } t)
        {
            t.SetPlainText(text ?? "");
        }
    }
}
