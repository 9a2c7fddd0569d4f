using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Damage;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Players;

/// <summary>
/// The desktop's use prompt: while the player stands in an interaction area and plays with keyboard, mouse or pad
/// (the on-screen use button is hidden then), a label over the area names the control the Use action is bound to
/// now and what using it does, in the player's language: "[E]  Enter".
/// </summary>
/// <remarks>
/// The label is rebuilt only when the area, the kind of input or the binding changes. It sits centred on the bottom edge of the
/// area's button rectangle on screen, in the canvas of this object, which is anchored at the bottom-left.
/// </remarks>
public sealed class UsePrompt : Component
{
    public Text? label;

    /// <summary>The object shown, hidden and placed with the prompt (the label's plate, a child of this object); the label's own object when none.</summary>
    public SceneObject? plate;

    [NonSerialized]
    private InteractionArea? shownFor;

    [NonSerialized]
    private InputBinding? shownBinding;

    [NonSerialized]
    private InputSystem? input;

    [NonSerialized]
    private int shownLanguage;

    /// <summary>The text of a control as the prompt names it: "E", "Mouse Right", "Pad East".</summary>
    public static string NameOf(InputBinding binding) => binding.Kind switch
    {
        BindingKind.Key => ((Key)binding.Code).ToString(),
        BindingKind.Mouse => "Mouse " + (MouseButton)binding.Code,
        BindingKind.PadButton => "Pad " + (GamepadButton)binding.Code,
        _ => "Pad " + (GamepadAxis)binding.Code + (binding.Direction < 0 ? "-" : "+"),
    };

    protected override void Start()
    {
        input = Engine.Engine.Current?.GetSystem<InputSystem>();
        Show(false);
    }

    protected override void LateUpdate()
    {
        var area = InteractionArea.activeArea;
        var kind = input?.LastInputKind ?? InputKind.KeyboardMouse;
        var binding = area is null || kind == InputKind.Touch ? null : BindingFor(kind);
        if (area is null || binding is null || Camera.main is not { } camera)
        {
            Show(false);
            shownFor = null;
            return;
        }

        if (area != shownFor || binding != shownBinding || shownLanguage != GameLanguage.Serial)
        {
            shownFor = area;
            shownBinding = binding;
            shownLanguage = GameLanguage.Serial;
            label?.SetPlainText("[" + NameOf(binding.Value) + "]  " + GameLanguage.TextOrSelf(area.prompt));
        }

        Place(area.ScreenRectangle(camera));
        Show(true);
    }

    protected override void OnCloned(Component source)
    {
        shownFor = null;
        shownBinding = null;
        input = null;
    }

    private InputBinding? BindingFor(InputKind kind)
    {
        if (input is null)
        {
            return InputActions.Defaults(InputActions.Use)[0];
        }

        InputBinding? first = null;
        foreach (var b in input.Settings.GetBindings(InputActions.Use))
        {
            var pad = b.Kind is BindingKind.PadButton or BindingKind.PadAxis;
            if (pad == (kind == InputKind.Gamepad))
            {
                return b;
            }

            first ??= b;
        }

        return first;
    }

    private void Place(UiRect onScreen)
    {
        var rect = (plate ?? label?.SceneObject)?.GetComponent<RectTransform>();
        var scale = SceneObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        if (rect is null || scale <= 0f)
        {
            return;
        }

        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(onScreen.Center.X, onScreen.Min.Y) / scale;
    }

    private void Show(bool value)
    {
        var target = plate ?? label?.SceneObject;
        if (target.IsAlive() && target.ActiveSelf != value)
        {
            target.SetActive(value);
        }
    }
}
