using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// Adapts a text field to a platform keyboard: the platform keyboard's input, confirm and complete events and the
/// field's own value-change and end-edit events set the field's text, each logged. No platform of this game has a
/// keyboard of its own, so showing and hiding it do nothing.
/// </summary>
public sealed class WxInputFiled : Component, IPointerClickHandler
{
    public InputField? input;

    [NonSerialized]
    public bool isShowKeyboard;

    protected override void Start()
    {
        input ??= GetComponent<InputField>();
        input?.onValueChanged.AddListener(v => Log.Info("[StarkKeyboard] OnValueChange: " + v));
        input?.onEndEdit.AddListener(v => Log.Info("[StarkKeyboard] OnEndEdit: " + v));
    }

    public void OnPointerClick(PointerEventData eventData) => Log.Info("OnPointerClick");

    public void OnKeyboardInput(string value) => Set("OnKeyboardInput", value);

    public void OnKeyboardConfirm(string value) => Set("OnKeyboardConfirm", value);

    public void OnKeyboardComplete(string value) => Set("OnKeyboardComplete", value);

    private void Set(string step, string value)
    {
        Log.Info("[StarkKeyboard] " + step + ": " + value);
        if (input is not null)
        {
            input.text = value ?? "";
        }
    }
}
