namespace VexaSDK;

/// <summary>The kinds of side-bar button, told apart by the button object's name.</summary>
public enum SdkButtonType
{
    SiderBar = 0,
    AddShortcut = 1,
    ShareRecorder = 2,
    Privacy = 3,
    ExitGame = 4,
}
