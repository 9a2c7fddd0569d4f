namespace VexaSDK;

/// <summary>Reward statistics of one scene that asks for rewarded videos, as the WX back end reads them.</summary>
[Serializable]
public sealed class UserLabelData
{
    public string gift_scene = "";
    public string gift_name = "";

    /// <summary>Attempts that earned nothing.</summary>
    public int gift_value;

    /// <summary>Attempts that earned the reward.</summary>
    public int gift_value_success;
}
