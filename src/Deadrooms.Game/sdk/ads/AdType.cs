namespace VexaSDK;

/// <summary>The kind of menu panel an <see cref="AdControl"/> switches the placements for.</summary>
public enum AdType
{
    SettingPanel = 0,
    LevelPanel = 1,
    TrainingPanel = 2,
    HowToPlay = 3,
}
