/*
 * Runs the UI work of a frame over the registered canvases and the running tweens. Layout is the
 * centre: it sorts the canvases and walks each root's object tree through Visit, which places
 * rectangles, hands group and clip state down, and refills the shared lists of graphics,
 * selectables and input fields. PollInput lays out and then lets the EventSystem route input;
 * Render lays out again and paints from the lists just filled. Tweens enter through Add, move in
 * Animate, and leave once complete or, in EndFrame, once their owner is gone.
 */
using Deadrooms.Engine.Input;

namespace Deadrooms.Engine.UI;

/// <summary>
/// Lays out every enabled canvas, routes the pointers and navigation to it (in the input stage, after the
/// <see cref="InputSystem"/> polled), advances tweens (with the animators) and paints the canvases after the
/// world (add this system after the world's renderer). Canvases paint by sorting order; the last painted is
/// hit first.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Tween> tweens = new();
    /// <summary>
    /// Active graphics in paint order, parents before children; valid until the next Layout, which
    /// clears and refills this same list.
    /// </summary>
    private readonly List<(Graphic, RectTransform)> hitList = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Selectable> tinted = new();
    private readonly List<InputField> fields = new();
    /// <summary>
    /// List.Sort is not stable, so the serial breaks ties and keeps canvases of equal sorting order
    /// from swapping places between frames.
    /// </summary>
    private readonly Comparison<Canvas> byOrder = static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.EnableSerial.CompareTo(b.EnableSerial);
    private long serial;
    private IUiPainter? painting;

    /// <summary>Creates the system painting through <paramref name="painter"/>.</summary>
    public UiSystem(IUiPainter painter)
    {
        Painter = painter;
        EventSystem = new EventSystem(this);
    }

    /// <summary>The drawing backend; its surface size is the screen size.</summary>
    public IUiPainter Painter { get; }

    /// <summary>Pointer routing and selection.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>The player's UI scale, multiplied into every canvas's scale factor (the control settings' value when an input system runs).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Number of running tweens.</summary>
    public int TweenCount => tweens.Count;

    internal List<(Graphic, RectTransform)> HitList => hitList;

    internal List<Selectable> Selectables => selectables;

    internal long NextSerial() => ++serial;

    internal void Register(Canvas c)
    {
        // A canvas registered twice would be laid out and painted twice.
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal Tween Add(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    internal int Kill(SceneObject obj, bool complete)
    {
        var n = 0;
        foreach (var t in tweens)
        {
            // A tween's owner may be the object itself or one of its components; both count as
            // belonging to the object.
            var owner = t.Owner as SceneObject ?? (t.Owner as Component)?.SceneObjectOrNull;
            if (owner == obj && !t.IsComplete)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Lays every canvas out now (the system does it each frame before routing and painting).</summary>
    public void Layout()
    {
        var input = Engine.GetSystem<InputSystem>();
        var scale = input?.Settings.UiScale ?? UiScale;
        canvases.RemoveAll(static c => !c.IsAlive());
        canvases.Sort(byOrder);
        hitList.Clear();
        selectables.Clear();
        tinted.Clear();
        fields.Clear();
        var screen = Painter.ScreenSize;
        foreach (var canvas in canvases)
        {
            if (!canvas.IsRootCanvas)
            {
                continue;
            }

            var rt = canvas.RectTransform;
            var factor = (canvas.GetComponent<CanvasScaler>()?.ComputeScaleFactor(screen) ?? 1f) * scale;
            // Written as a negation so that NaN fails it too, along with zero and negatives. The
            // fallback of 1 also drops the player's scale. A usable case: a scaler's 1.5 times a
            // scale of 1.2 gives 1.8.
            if (!(factor > 0f) || !float.IsFinite(factor))
            {
                factor = 1f;
            }

            canvas.scaleFactor = factor;
            rt.LayoutAsRoot(screen, factor);
            Visit(canvas.SceneObject, rt, 1f, true, true, null, true);
        }
    }

    /// <inheritdoc />
    public override void PollInput()
    {
        // Laid out before routing so pointers meet current rectangles, and done even when there is
        // no input system.
        Layout();
        var input = Engine.GetSystem<InputSystem>();
        if (input is null)
        {
            return;
        }

        var now = Engine.Clock.UnscaledTime;
        EventSystem.ProcessPointers(input, Painter.ScreenSize.Y, (float)now);
        EventSystem.ProcessNavigation(input, (float)now);
    }

    /// <inheritdoc />
    public override void Animate(float dt)
    {
        var unscaled = Engine.Clock.UnscaledDeltaTime;
        // Tweens started by a completing tween run from the next frame.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            tweens[i].Advance(dt, unscaled);
        }

        // Removed only after the loop, so the indexes stay valid while tweens advance.
        tweens.RemoveAll(static t => t.IsComplete);
    }

    /// <inheritdoc />
    public override void Render()
    {
        // Anything may have moved since the input stage, so the lists and rectangles are rebuilt
        // before painting.
        Layout();
        var now = (float)Engine.Clock.UnscaledTime;
        foreach (var f in fields)
        {
            f.RefreshDisplay(now);
        }

        foreach (var s in tinted)
        {
            s.RefreshTint();
        }

        (Painter as RecordingUiPainter)?.Clear();
        painting = Painter;
        var clipDepth = 0;
        UiRect? openClip = null;
        foreach (var (g, rt) in hitList)
        {
            // The refreshes above run after Layout collected the graphics, so the state is checked
            // again here.
            if (!g.IsActiveAndEnabled)
            {
                continue;
            }

            // Visit has already intersected nested masks, so one pushed clip is enough and the
            // depth stays 0 or 1. Clips compare by value: graphics clipped A, A, none cost one
            // push and one pop.
            if (rt.Clip != openClip)
            {
                if (clipDepth > 0)
                {
                    painting.PopClip();
                    clipDepth--;
                }

                if (rt.Clip is { } clip)
                {
                    painting.PushClip(clip);
                    clipDepth++;
                }

                openClip = rt.Clip;
            }

            // Masks that do not meet intersect to zero size, so nothing of the graphic could show.
            if (rt.Clip is { } c && (c.width <= 0f || c.height <= 0f))
            {
                continue;
            }

            g.Paint(painting, rt);
        }

        if (clipDepth > 0)
        {
            painting.PopClip();
        }
    }

    /// <inheritdoc />
    public override void EndFrame() => tweens.RemoveAll(static t => !t.Owner.IsAlive());

    /// <summary>
    /// Alpha, flags and clip are passed by value, so a group or mask affects its own branch and not
    /// its siblings.
    /// </summary>
    private void Visit(SceneObject obj, RectTransform rt, float alpha, bool interactable, bool blocks, UiRect? clip, bool isRoot)
    {
        Graphic? graphic = null;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            switch (c)
            {
                case CanvasGroup { Enabled: true } g:
                    // Under a parent alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 when it
                    // ignores parent groups.
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    interactable = (g.ignoreParentGroups || interactable) && g.interactable;
                    blocks = (g.ignoreParentGroups || blocks) && g.blocksRaycasts;
                    break;
                case ILayoutController lc when c.Enabled && !isRoot:
                    // Runs before LayoutIn, so what the controller sets on the rectangle is there
                    // when it is placed. Roots skip both, having been placed by LayoutAsRoot.
                    lc.LayoutSelf(rt);
                    break;
            }
        }

        if (!isRoot && rt.ParentRect is { } parent)
        {
            rt.LayoutIn(parent);
        }

        rt.GroupAlpha = alpha;
        rt.GroupInteractable = interactable;
        rt.GroupBlocksRaycasts = blocks;
        rt.Clip = clip;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            switch (c)
            {
                case Graphic g:
                    graphic ??= g;
                    if (g.IsActiveAndEnabled)
                    {
                        hitList.Add((g, rt));
                    }

                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    // Tinted takes non-interactable controls too, so their tint is still
                    // refreshed; only navigable, interactable ones go on to the selectables.
                    tinted.Add(s);
                    if (s is InputField f)
                    {
                        fields.Add(f);
                    }

                    if (s.navigable && s.IsInteractable())
                    {
                        selectables.Add(s);
                    }

                    break;
                case RectMask2D { Enabled: true }:
                    // The object's own Clip was stored above, so a mask clips its descendants but
                    // not its own graphic.
                    clip = clip is { } outer ? outer.Intersect(rt.ScreenRect) : rt.ScreenRect;
                    break;
            }

            if (c is ILayoutController lc && c.Enabled)
            {
                // Comes after this rectangle is placed and before the children are visited, since
                // their own placement follows in the recursion.
                lc.LayoutChildren(rt);
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            var crt = child.GetComponent<RectTransform>();
            // Without a RectTransform the whole branch below is left out, even if deeper objects
            // have one.
            if (crt is null)
            {
                continue;
            }

            Visit(child, crt, alpha, interactable, blocks, clip, false);
        }
    }
}
