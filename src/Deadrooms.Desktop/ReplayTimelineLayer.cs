using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Desktop;

/// <summary>
/// Draws the replay viewer's timeline as the last picture of each drawn frame: added after the game's UI, so the bar
/// lies over the HUD; it draws straight onto the window's device, skipped in frames run unseen. The timeline comes
/// later than the first game, hence the function.
/// </summary>
public sealed class ReplayTimelineLayer(Func<ReplayTimeline?> timeline, QuietRenderDevice device) : EngineSystem
{
    /// <inheritdoc />
    public override void Render()
    {
        if (!device.Quiet)
        {
            timeline()?.Draw(device.Inner);
        }
    }
}
