using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace VexaSDK;

/// <summary>
/// A grid of cross-promotion tiles on the ad layer, filled from the back end's custom grid list of its type and
/// placed on the 750 × 1334 reference canvas. A grid without a single tile stays hidden (and says so in the log).
/// </summary>
public sealed class GridPanel : PanelBase
{
    public RectTransform? TGridList;

    [NonSerialized]
    public RectTransform? TPoint;

    public override void PlayOpen(string type, Vector2 pos, bool isHCenter, bool isVCenter)
    {
        base.PlayOpen(type, pos, isHCenter, isVCenter);
        TPoint = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<RectTransform>() : null;
        if (TGridList is null || TPoint is null)
        {
            Log.Warning("GridPanel " + type + ": the template has no tile list or no first child");
            Close();
            return;
        }

        var filled = 0;
        for (var i = 0; i < TGridList.Transform.ChildCount; i++)
        {
            var tile = TGridList.Transform.GetChild(i).SceneObject;
            if (SdkTool.GetCustomGrid(type, i) is { } grid && tile.GetComponent<GridItem>() is { } item)
            {
                item.Init(grid.imgUrl, grid.name, grid.appId);
                tile.SetActive(true);
                filled++;
            }
            else
            {
                tile.SetActive(false);
            }
        }

        if (filled == 0)
        {
            Log.Info("GridPanel " + type + ": no grid data; the grid stays hidden");
            Close();
            return;
        }

        var canvas = Layer.instance?.GetCanvasSize() ?? Vector2.Zero;
        var list = TGridList.sizeDelta;
        TPoint.anchoredPosition = Place(canvas, list, type, pos, isHCenter, isVCenter);
        Wire("btn_close", ClickClose);
    }

    /// <summary>Where the grid's first child goes on a canvas of <paramref name="canvas"/> for a tile list of <paramref name="list"/>.</summary>
    public static Vector2 Place(Vector2 canvas, Vector2 list, string type, Vector2 pos, bool isHCenter, bool isVCenter)
    {
        var (w, h) = (list.X, list.Y + (type == "grid-5-5" ? 75f : 0f));
        var x = isHCenter ? (canvas.X - canvas.X * w / 750f) / 2f : pos.X * 750f;
        var y = isVCenter ? -(canvas.Y - canvas.Y * h / 1334f) / 2f : -pos.Y * 1334f;
        return new Vector2(x, y);
    }

    public void ClickClose() => Close();
}
