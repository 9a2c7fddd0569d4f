using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Keeps the keyboard's and the pad's selected control visible: its object (a frame drawn around its parent's
/// rectangle) moves under the selected control, in front of it, and hides when nothing is selected.
/// </summary>
public sealed class SelectionFrame : Component
{
    /// <summary>How far the frame stands out around the control, in canvas units.</summary>
    public float margin = 4f;

    /// <summary>The object drawn as the frame (a child of this one).</summary>
    public SceneObject? frame;

    [NonSerialized]
    private SceneObject? shownOn;

    protected override void LateUpdate()
    {
        if (frame is null || Engine.Engine.Current?.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        var selected = ui.EventSystem.currentSelectedGameObject;
        if (!selected.IsAlive() || !selected.ActiveInHierarchy || selected.GetComponent<RectTransform>() is null)
        {
            selected = null;
        }

        if (selected == shownOn)
        {
            return;
        }

        shownOn = selected;
        if (selected is null)
        {
            frame.Transform.SetParent(Transform, false);
            Extension.SwitchActive(frame, false);
            return;
        }

        frame.Transform.SetParent(selected.Transform, false);
        frame.Transform.SetAsLastSibling();
        if (frame.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = new Vector2(margin * 2f, margin * 2f);
        }

        Extension.SwitchActive(frame, true);
    }
}
