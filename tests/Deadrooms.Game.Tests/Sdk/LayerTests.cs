/*
 * Opens and closes the privacy panel through Layer in a running fixture, checking that a path can
 * be open just once at a time and that refusals return null and leave a log entry.
 */
using System.Numerics;
using Deadrooms.Engine;
using VexaSDK;

namespace Deadrooms.Game.Tests.Sdk;

public sealed class LayerTests
{
    [Fact]
    public void PanelsAreFoundByNameAndOpenOnlyOnce()
    {
        using var f = new StandInFixture();
        var layer = Layer.Ensure()!;
        Assert.True(layer.GetCanvasSize().X > 0);
        var first = layer.OpenPanel(PrivacyPanel.Mould);
        Assert.NotNull(first);
        Assert.Equal("PrivacyPanel", first!.Name);
        Assert.True(layer.IsOpend(PrivacyPanel.Mould));
        // The panel is still open, so the second request is refused and does not return the
        // existing object.
        Assert.Null(layer.OpenPanel(PrivacyPanel.Mould));
        Assert.Contains(f.Store.Logs.Lines, e => e.Message == "预制体已存在");

        Assert.Null(layer.OpenPanel("Mould/Panel/NoSuchPanel"));
        Assert.Contains(f.Store.Logs.Lines, e => e.Message == "预制体为空");

        layer.ClosePanel(PrivacyPanel.Mould);
        // A frame runs after closing; then the path counts as free and the panel can be opened
        // anew.
        f.Host.Run(1);
        Assert.False(layer.IsOpend(PrivacyPanel.Mould));
        Assert.NotNull(layer.OpenPanel(PrivacyPanel.Mould));
    }
}
