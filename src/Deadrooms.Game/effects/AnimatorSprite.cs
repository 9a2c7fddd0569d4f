using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Effects;

/// <summary>A named frame list of a flip-book animation.</summary>
[Serializable]
public struct AnimationSprite
{
    public string name;
    public List<Sprite> frames;

    public AnimationSprite(string name, List<Sprite> frames)
    {
        this.name = name;
        this.frames = frames;
    }

    internal readonly int Count => frames?.Count ?? 0;
}

/// <summary>
/// A flip-book animator: the sprite renderer of its object shows the frames of one of several named lists
/// in turn, at a speed in frames per second, looping or once, forwards or backwards. A finished one-shot
/// list rests on its last frame with <see cref="isPlaying"/> false, which is how effects detect their end.
/// </summary>
public class AnimatorSprite : Component
{
    /// <summary>The list selected at creation; updated on every successful switch.</summary>
    public string initialAnimation = string.Empty;

    public bool playStart = true;
    public List<AnimationSprite> animations = new();
    public float timeScale = 1f;

    /// <summary>Frames per second.</summary>
    public int speed = 30;

    public bool reverse;
    public bool loop = true;

    /// <summary>The list being shown.</summary>
    [NonSerialized]
    public AnimationSprite currentAnimation;

    [NonSerialized]
    private float framePosition;

    [NonSerialized]
    private SpriteRenderer? renderer;

    [NonSerialized]
    private int shownFrame = -1;

    /// <summary>1-based number of the frame shown.</summary>
    public int currentFrame => shownFrame + 1;

    /// <summary>Index of the frame shown.</summary>
    public int preSetFrame => shownFrame;

    [field: NonSerialized]
    public bool isPlaying { get; set; }

    /// <summary>Frames of the current list; 0 without a list.</summary>
    public int totalFrames => currentAnimation.Count;

    /// <summary>The sprite renderer of the object, found on first use.</summary>
    public SpriteRenderer? render => renderer.IsAlive() ? renderer : renderer = GetComponent<SpriteRenderer>();

    /// <summary>Shows frame index <paramref name="frame"/> of the current list when it is not shown already.</summary>
    public virtual void SetFrame(int frame)
    {
        var count = currentAnimation.Count;
        if (count == 0 || frame < 0 || frame >= count)
        {
            return;
        }

        var sprite = currentAnimation.frames[frame];
        var r = render;
        if (frame == shownFrame && (r is null || ReferenceEquals(r.sprite, sprite)))
        {
            return;
        }

        if (r is not null)
        {
            r.sprite = sprite;
        }

        shownFrame = frame;
    }

    /// <summary>The playing step forwards: wraps with <see cref="loop"/>, else stops on the last frame.</summary>
    public void NextFrame(bool useSpeed) => StepForward(Time.deltaTime * speed * timeScale);

    /// <summary>One frame forwards.</summary>
    public void NextFrame() => StepForward(1f);

    /// <summary>The playing step backwards: wraps with <see cref="loop"/>, else stops on the last frame.</summary>
    public void PrevFrame(bool useSpeed) => StepBackward(Time.deltaTime * speed * timeScale, currentAnimation.Count - 1);

    /// <summary>One frame backwards; without loop it stops on the first frame.</summary>
    public void PrevFrame() => StepBackward(1f, 0);

    /// <summary>Shows 1-based frame <paramref name="aFrame"/> (clamped) and plays on.</summary>
    public void GotoAndPlay(int aFrame)
    {
        Goto(aFrame);
        playStart = isPlaying = currentAnimation.Count > 1;
    }

    /// <summary>Shows 1-based frame <paramref name="aFrame"/> (clamped) and stops.</summary>
    public void GotoAndStop(int aFrame)
    {
        Goto(aFrame);
        playStart = isPlaying = false;
    }

    /// <summary>Makes the list holding <paramref name="sprite"/> current (a later list wins) and plays from it.</summary>
    public void GotoAndPlay(Sprite sprite)
    {
        var found = -1;
        var position = 0;
        for (var i = 0; i < animations.Count; i++)
        {
            var frames = animations[i].frames;
            var at = frames?.IndexOf(sprite) ?? -1;
            if (at >= 0)
            {
                found = i;
                position = at;
            }
        }

        if (found < 0)
        {
            Log.Warning("Анимация не найдена, со спрайтом: " + sprite.Name);
            return;
        }

        SetList(animations[found]);
        framePosition = position;
        SetFrame(position);
        isPlaying = currentAnimation.Count > 1;
    }

    /// <summary>Switches to the first list of that name, keeping the frame position or starting over.</summary>
    public void SwitchAnimation(string name, bool saveFrame)
    {
        if (!string.Equals(name, currentAnimation.name, StringComparison.Ordinal))
        {
            var index = IndexOf(name);
            if (index >= 0)
            {
                SetList(animations[index]);
            }
            else
            {
                Log.Warning("AnimatorSprite: Can't find animation \"" + name + "\"\n" + SceneObject.Name);
            }
        }

        float f;
        if (saveFrame)
        {
            f = framePosition;
        }
        else
        {
            framePosition = 0f;
            f = 0f;
        }

        var frame = (int)MathF.Round(f, MidpointRounding.ToEven);
        if (isPlaying)
        {
            GotoAndPlay(frame);
        }
        else
        {
            GotoAndStop(frame);
        }
    }

    public void SwitchAnimation(string name) => SwitchAnimation(name, false);

    /// <summary>Switches to a list chosen at random, from its start.</summary>
    public void SwitchRandomAnimation()
    {
        if (animations.Count > 0)
        {
            SwitchAnimation(animations[GameRandom.Range(0, animations.Count)].name, false);
        }
    }

    /// <summary>Switches to the list after the current one, wrapping; nothing when the current one is not listed.</summary>
    public void SwitchNextAnimation()
    {
        var index = IndexOf(currentAnimation.name);
        if (index >= 0)
        {
            SwitchAnimation(animations[(index + 1) % animations.Count].name, false);
        }
    }

    /// <summary>The first list of that name, or an empty record.</summary>
    public AnimationSprite GetAnimationSprite(string name)
    {
        var index = IndexOf(name);
        return index >= 0 ? animations[index] : default;
    }

    public int GetTotalFrames(string name) => GetAnimationSprite(name).Count;

    public void Play()
    {
        playStart = true;
        isPlaying = currentAnimation.Count > 1;
    }

    public void Play(string nameAnimation)
    {
        playStart = true;
        SwitchAnimation(nameAnimation, false);
        isPlaying = currentAnimation.Count > 1;
    }

    public void Stop()
    {
        playStart = false;
        isPlaying = false;
    }

    public void PlayRandomFrame() => PlayRandomFrame(currentAnimation.Count);

    public void PlayRandomFrame(int totalFrames) => GotoAndPlay(RandomFrame(totalFrames));

    public void PlayRandomFrame(int start, int totalFrames) => GotoAndPlay(start + RandomFrame(totalFrames));

    public void StopRandomFrame() => StopRandomFrame(currentAnimation.Count);

    public void StopRandomFrame(int totalFrames) => GotoAndStop(RandomFrame(totalFrames));

    public void StopRandomFrame(int start, int totalFrames) => GotoAndStop(start + RandomFrame(totalFrames));

    protected override void Awake()
    {
        _ = render;
        framePosition = 0f;
        isPlaying = playStart;
        if (!string.IsNullOrEmpty(initialAnimation))
        {
            SwitchAnimation(initialAnimation, false);
        }
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            return;
        }

        if (reverse)
        {
            PrevFrame(false);
        }
        else
        {
            NextFrame(false);
        }
    }

    protected override void OnCloned(Component source)
    {
        renderer = null;
        shownFrame = -1;
        framePosition = 0f;
    }

    private static int RandomFrame(int total) => (int)MathF.Ceiling(GameRandom.value * total);

    // Forwards, frame i shows while the position is in [i, i + 1). A loop carries the overshoot past the
    // end into the next cycle, so every frame keeps its share and frame 0 is not shown twice.
    private void StepForward(float step)
    {
        var count = currentAnimation.Count;
        if (framePosition >= count)
        {
            if (!loop)
            {
                playStart = false;
                isPlaying = false;
                SetFrame(count - 1);
                return;
            }

            framePosition = Wrap(framePosition, count);
        }

        SetFrame((int)MathF.Floor(framePosition));
        framePosition = loop ? framePosition + step : MathF.Min(framePosition + step, count);
    }

    // Backwards, frame i shows while the position is in (i, i + 1], the mirror of forwards: a reverse loop
    // of four frames shows 3, 2, 1, 0, 3 …
    private void StepBackward(float step, int stopFrame)
    {
        var count = currentAnimation.Count;
        if (framePosition <= 0f)
        {
            if (!loop)
            {
                playStart = false;
                isPlaying = false;
                SetFrame(stopFrame);
                return;
            }

            framePosition = count - Wrap(-framePosition, count);
        }

        SetFrame(Math.Clamp((int)MathF.Ceiling(framePosition) - 1, 0, Math.Max(count - 1, 0)));
        framePosition = loop ? framePosition - step : MathF.Max(framePosition - step, 0f);
    }

    // position reduced into [0, count); 0 for an empty list
    private static float Wrap(float position, int count) =>
        count > 0 ? position - MathF.Floor(position / count) * count : 0f;

    private void Goto(int aFrame)
    {
        var count = currentAnimation.Count;
        var index = Math.Clamp(aFrame - 1, 0, Math.Max(count - 1, 0));
        SetFrame(index);
        framePosition = index;
    }

    // A new list shows its own frames even at the index the old one showed.
    private void SetList(AnimationSprite list)
    {
        currentAnimation = list;
        initialAnimation = list.name;
        shownFrame = -1;
    }

    private int IndexOf(string? name)
    {
        for (var i = 0; i < animations.Count; i++)
        {
            if (string.Equals(animations[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
