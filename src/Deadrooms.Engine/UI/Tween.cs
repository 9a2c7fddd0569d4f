using System.Numerics;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Engine.UI;

/// <summary>Easing curves of a tween, mapping progress 0 … 1 onto 0 … 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutSine,
    OutBack,
}

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start.</summary>
    Restart,

    /// <summary>Runs back and forth.</summary>
    Yoyo,
}

/// <summary>
/// A value animated over time on a target: scale, position, colour or alpha. Tweens advance after the
/// routines of each frame, on scaled time unless <see cref="SetUpdate"/> says unscaled, and die with their
/// target's object. Built by <see cref="Tweens"/>; settings chain.
/// </summary>
public sealed class Tween
{
    private readonly Func<float, bool> apply;
    private float elapsed;
    private int loopsDone;

    internal Tween(EngineObject owner, float duration, Func<float, bool> apply)
    {
        Owner = owner;
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        this.apply = apply;
    }

    /// <summary>The object whose destruction kills the tween.</summary>
    public EngineObject Owner { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float Duration { get; }

    /// <summary>The curve.</summary>
    public Ease EaseType { get; private set; } = Ease.OutQuad;

    /// <summary>Passes to run; -1 forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Repeat rule.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>Whether it runs on real time (through pauses).</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Whether it is finished or killed.</summary>
    public bool IsComplete { get; private set; }

    private Action? onComplete;

    /// <summary>Sets the curve.</summary>
    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    /// <summary>Sets the number of passes (-1: forever) and how they repeat.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Runs on unscaled time when true.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Called once when the last pass ends (not when killed).</summary>
    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (IsComplete)
        {
            return;
        }

        if (complete && Owner.IsAlive())
        {
            apply(Evaluate(EaseType, Loops > 0 && LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f));
        }

        IsComplete = true;
    }

    /// <summary>Advances by the frame times; false once finished.</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        if (IsComplete)
        {
            return false;
        }

        if (!Owner.IsAlive())
        {
            IsComplete = true;
            return false;
        }

        elapsed += IgnoreTimeScale ? unscaledDt : scaledDt;
        var pass = Duration <= 0f ? 1f : elapsed / Duration;
        var finished = false;
        while (pass >= 1f && !finished)
        {
            if (Loops > 0 && loopsDone + 1 >= Loops)
            {
                finished = true;
                break;
            }

            loopsDone++;
            elapsed -= Duration;
            pass = Duration <= 0f ? 1f : elapsed / Duration;
            if (Duration <= 0f)
            {
                break;
            }
        }

        var t = finished ? 1f : Math.Clamp(pass, 0f, 1f);
        var backwards = LoopType == LoopType.Yoyo && loopsDone % 2 == 1;
        if (!apply(Evaluate(EaseType, backwards ? 1f - t : t)))
        {
            IsComplete = true;
            return false;
        }

        if (finished)
        {
            IsComplete = true;
            onComplete?.Invoke();
            return false;
        }

        return true;
    }

    /// <summary>The curve's value at progress <paramref name="t"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }
}

/// <summary>Starts tweens on transforms, rectangles, graphics and canvas groups.</summary>
public static class Tweens
{
    private static UiSystem System => Engine.Current?.GetSystem<UiSystem>() ?? throw new InvalidOperationException("Tweens need a UI system.");

    /// <summary>Scales a transform to <paramref name="to"/>.</summary>
    public static Tween DOScale(this Transform t, Vector2 to, float duration)
    {
        var from = t.LocalScale;
        return System.Add(new Tween(t.SceneObject, duration, k =>
        {
            t.LocalScale = Vector2.Lerp(from, to, k);
            return true;
        }));
    }

    /// <summary>Scales a transform uniformly.</summary>
    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector2(to), duration);

    /// <summary>Moves a transform's local position (z kept).</summary>
    public static Tween DOLocalMove(this Transform t, Vector2 to, float duration)
    {
        var from = t.LocalPosition;
        return System.Add(new Tween(t.SceneObject, duration, k =>
        {
            var p = Vector2.Lerp(new Vector2(from.X, from.Y), to, k);
            t.LocalPosition = new Vector3(p, from.Z);
            return true;
        }));
    }

    /// <summary>Moves a UI element's anchored position.</summary>
    public static Tween DOAnchorPos(this RectTransform rt, Vector2 to, float duration)
    {
        var from = rt.anchoredPosition;
        return System.Add(new Tween(rt, duration, k =>
        {
            rt.anchoredPosition = Vector2.Lerp(from, to, k);
            return true;
        }));
    }

    /// <summary>Changes a graphic's colour.</summary>
    public static Tween DOColor(this Graphic g, Color to, float duration)
    {
        var from = g.color;
        return System.Add(new Tween(g, duration, k =>
        {
            g.color = LerpUnclamped(from, to, k);
            return true;
        }));
    }

    /// <summary>Fades a graphic's alpha.</summary>
    public static Tween DOFade(this Graphic g, float to, float duration)
    {
        var from = g.color.a;
        return System.Add(new Tween(g, duration, k =>
        {
            g.color = g.color with { a = from + (to - from) * k };
            return true;
        }));
    }

    /// <summary>Fades a canvas group.</summary>
    public static Tween DOFade(this CanvasGroup group, float to, float duration)
    {
        var from = group.alpha;
        return System.Add(new Tween(group, duration, k =>
        {
            group.alpha = from + (to - from) * k;
            return true;
        }));
    }

    /// <summary>Kills every tween of an object (with <paramref name="complete"/>: jumping to their ends).</summary>
    public static int DOKill(this SceneObject obj, bool complete = false) => System.Kill(obj, complete);

    // Overshooting curves (OutBack) need the unclamped blend.
    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
