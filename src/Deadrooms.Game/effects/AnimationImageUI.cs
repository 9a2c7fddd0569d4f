using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Effects;

/// <summary>Plays one frame list on a UI image, forwards or backwards, once or in a loop.</summary>
public sealed class AnimationImageUI : Component
{
    public bool playStart = true;

    /// <summary>Frames per second.</summary>
    public float speed = 30f;

    public bool reverse;

    /// <summary>Keep the speed in real time: it is divided by the time scale once, before the first frame.</summary>
    public bool useTimeScale;

    public bool loop = true;
    public List<Sprite> frames = new();
    public Image? image;
    [NonSerialized]
    public bool isPlaying;

    [NonSerialized]
    private float curFrame;

    [NonSerialized]
    private int preSetFrame = -1;

    /// <summary>Index of the frame shown.</summary>
    public int shownFrame => preSetFrame;

    /// <summary>Shows frame index <paramref name="frame"/> when it is not the one shown.</summary>
    public void SetFrame(int frame)
    {
        if (frame == preSetFrame || frame < 0 || frame >= frames.Count)
        {
            return;
        }

        preSetFrame = frame;
        if (image.IsAlive())
        {
            image.sprite = frames[frame];
        }
    }

    /// <summary>Forwards by the speed (or one frame); stops on the last frame at the end.</summary>
    public void NextFrame(bool useSpeed)
    {
        var count = frames.Count;
        if (curFrame >= count)
        {
            isPlaying = false;
            SetFrame(count - 1);
            return;
        }

        SetFrame((int)MathF.Floor(curFrame));
        curFrame += useSpeed ? speed * Time.deltaTime : 1f;
    }

    /// <summary>Backwards by the speed (or one frame), not below the first frame, where it stops.</summary>
    /// <remarks>
    /// Backwards, frame i shows while the position is in (i, i + 1], the mirror of forwards, so that a
    /// reverse loop shows its first frame too instead of its last one twice.
    /// </remarks>
    public void PrevFrame(bool useSpeed)
    {
        var count = frames.Count;
        if (curFrame <= 0f)
        {
            isPlaying = false;
            SetFrame(0);
            return;
        }

        SetFrame(Math.Clamp((int)MathF.Ceiling(curFrame) - 1, 0, Math.Max(count - 1, 0)));
        curFrame = MathF.Max(curFrame - (useSpeed ? speed * Time.deltaTime : 1f), 0f);
    }

    /// <summary>Shows 1-based frame <paramref name="aFrame"/> (clamped) and plays on.</summary>
    public void GotoAndPlay(int aFrame)
    {
        Goto(aFrame);
        playStart = isPlaying = frames.Count > 1;
    }

    /// <summary>Shows 1-based frame <paramref name="aFrame"/> (clamped) and stops.</summary>
    public void GotoAndStop(int aFrame)
    {
        Goto(aFrame);
        playStart = isPlaying = false;
    }

    public void PlayRandomFrame() => PlayRandomFrame(frames.Count);

    public void PlayRandomFrame(int totalFrames) => GotoAndPlay(RandomFrame(totalFrames));

    public void PlayRandomFrame(int start, int totalFrames) => GotoAndPlay(start + RandomFrame(totalFrames));

    public void StopRandomFrame() => StopRandomFrame(frames.Count);

    public void StopRandomFrame(int totalFrames) => GotoAndStop(RandomFrame(totalFrames));

    public void StopRandomFrame(int start, int totalFrames) => GotoAndStop(start + RandomFrame(totalFrames));

    public void Play()
    {
        playStart = true;
        isPlaying = frames.Count > 1;
    }

    public void Stop()
    {
        playStart = false;
        isPlaying = false;
    }

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        curFrame = 0f;
        isPlaying = playStart;
        var scale = Time.timeScale;
        if (useTimeScale && scale != 0f)
        {
            speed /= scale;
        }
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            return;
        }

        var count = frames.Count;
        if (!reverse)
        {
            NextFrame(true);
            if (loop && curFrame >= count)
            {
                curFrame = 0f;
                isPlaying = true;
            }
        }
        else
        {
            PrevFrame(true);
            if (loop && curFrame <= 0f)
            {
                curFrame = count;
                isPlaying = true;
            }
        }
    }

    protected override void OnCloned(Component source)
    {
        preSetFrame = -1;
        curFrame = 0f;
    }

    private static int RandomFrame(int total) => (int)MathF.Ceiling(GameRandom.value * total);

    private void Goto(int aFrame)
    {
        var index = Math.Clamp(aFrame - 1, 0, Math.Max(frames.Count - 1, 0));
        SetFrame(index);
        curFrame = index;
    }
}
