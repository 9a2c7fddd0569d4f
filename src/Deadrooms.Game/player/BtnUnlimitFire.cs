/*
 * Awake hooks the click of the Button found on the same object, and a click while active requests
 * the video; without a Button, nothing is hooked.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Combat;
using VexaSDK;

namespace Deadrooms.Game.Players;

/// <summary>A button that unlocks unlimited fire for a rewarded video.</summary>
public sealed class BtnUnlimitFire : Component
{
    [NonSerialized]
    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    /// <summary>
    /// Keeps a clone from holding its source's button; Awake fills the field.
    /// </summary>
    protected override void OnCloned(Component source) => button = null;

    private void OnClick()
    {
        if (IsActiveAndEnabled)
        {
            // The flag changes only in the reward callback; the null leaves a refusal without a
            // handler.
            SdkTool.ShowFree(() => WeaponHands.UnlimitFire = true, null, isStillWanted: SdkTool.WhileActive(this));
        }
    }
}
