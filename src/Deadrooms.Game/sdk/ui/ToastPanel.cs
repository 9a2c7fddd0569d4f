using Deadrooms.Engine;

namespace VexaSDK;

/// <summary>
/// A short message: the data (a string) in "txt_tip", "btn_close" closes it; it also closes by itself after
/// <see cref="seconds"/> of real time (a toast must never need a click to go away, the game may be paused).
/// </summary>
public sealed class ToastPanel : PanelBase
{
    /// <summary>How long the toast stays, in real seconds; 0 keeps it until closed.</summary>
    public float seconds = 2f;

    [NonSerialized]
    private float shownFor;

    public override void PlayOpen(object? data)
    {
        base.PlayOpen(data);
        SetPlain("txt_tip", data as string ?? data?.ToString());
        Wire("btn_close", Close);
    }

    protected override void Update()
    {
        if (seconds > 0f && (shownFor += Time.unscaledDeltaTime) >= seconds)
        {
            Close();
        }
    }
}
