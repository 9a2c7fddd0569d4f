using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>Switches the placements while its menu panel shows, and back to the menu's when it hides.</summary>
public sealed class AdControl : Component
{
    public AdType _adType;

    /// <summary>The placement shown with the panel.</summary>
    public static string OnShow(AdType type) => type switch
    {
        AdType.LevelPanel => "HideAll",
        AdType.TrainingPanel => "Settings",
        _ => "SettingPanel",
    };

    protected override void OnEnable() => SdkTool.ShowAD(OnShow(_adType));

    protected override void OnDisable()
    {
        if (_adType != AdType.TrainingPanel)
        {
            SdkTool.ShowAD("Menu");
        }
    }
}
