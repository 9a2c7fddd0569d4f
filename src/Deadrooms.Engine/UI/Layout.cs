using System.Numerics;

namespace Deadrooms.Engine.UI;

/// <summary>A component that arranges rectangles during the UI system's layout pass.</summary>
public interface ILayoutController
{
    /// <summary>Before the own rectangle is computed: may set the own size.</summary>
    void LayoutSelf(RectTransform self)
    {
    }

    /// <summary>After the own rectangle is computed, before the children: may place the children.</summary>
    void LayoutChildren(RectTransform self)
    {
    }
}

/// <summary>
/// Places the active children in a grid of equal cells, row by row from the top-left, with spacing and
/// padding; optionally grows its own height to hold every row (the content of a scroll view).
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutController
{
    /// <summary>Size of every cell.</summary>
    public Vector2 cellSize = new(100, 100);

    /// <summary>Gap between cells.</summary>
    public Vector2 spacing;

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int constraintCount;

    /// <summary>Inset from the left edge.</summary>
    public float paddingLeft;

    /// <summary>Inset from the top edge.</summary>
    public float paddingTop;

    /// <summary>Inset below the last row when fitting the height.</summary>
    public float paddingBottom;

    /// <summary>Whether the group's height follows its rows.</summary>
    public bool fitHeight;

    /// <summary>Number of columns inside the given width.</summary>
    public int Columns(float width)
    {
        if (constraintCount > 0)
        {
            return constraintCount;
        }

        var step = cellSize.X + spacing.X;
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((width - paddingLeft + spacing.X) / step));
    }

    /// <inheritdoc />
    public void LayoutSelf(RectTransform self)
    {
        if (!fitHeight)
        {
            return;
        }

        var parent = self.ParentRect;
        var width = parent is null ? self.sizeDelta.X : self.SizeIn(parent.Size).X;
        var rows = (ActiveChildren() + Columns(width) - 1) / Columns(width);
        var height = paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        var anchorsHeight = parent is null ? 0f : (self.anchorMax.Y - self.anchorMin.Y) * parent.Size.Y;
        self.sizeDelta = self.sizeDelta with { Y = height - anchorsHeight };
    }

    /// <inheritdoc />
    public void LayoutChildren(RectTransform self)
    {
        var columns = Columns(self.Size.X);
        var index = 0;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var col = index % columns;
            var row = index / columns;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0f, 1f);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = new Vector2(paddingLeft + col * (cellSize.X + spacing.X), -(paddingTop + row * (cellSize.Y + spacing.Y)));
            index++;
        }
    }

    private int ActiveChildren()
    {
        var n = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }
}
