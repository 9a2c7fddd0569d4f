using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Desktop.Showcase;

/// <summary>Cycles an animator through walking, running and striking by its parameters "run", "speedMove" and "strike".</summary>
public sealed class FigureDirector : Component
{
    /// <summary>Seconds spent in each phase of the walk → run → strike cycle.</summary>
    public float phaseSeconds = 2f;

    /// <summary>Speed factor of the walk.</summary>
    public float walkSpeed = 1f;

    /// <summary>Speed factor of the run.</summary>
    public float runSpeed = 1.2f;

    [NonSerialized]
    private Animator? animator;
    [NonSerialized]
    private float elapsed;
    private int phase = -1;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (animator is null)
        {
            return;
        }

        elapsed += Time.deltaTime;
        var now = (int)(elapsed / MathF.Max(phaseSeconds, 0.1f)) % 3;
        if (now == phase)
        {
            return;
        }

        phase = now;
        switch (phase)
        {
            case 0:
                animator.SetBool("run", false);
                animator.SetFloat("speedMove", walkSpeed);
                break;
            case 1:
                animator.SetBool("run", true);
                animator.SetFloat("speedMove", runSpeed);
                break;
            default:
                animator.SetBool("run", false);
                animator.SetTrigger("strike");
                break;
        }
    }
}

/// <summary>Answers the figure's clip events: each foot fall and each strike plays its sound on the object's audio source.</summary>
public sealed class FigureSounds : Component
{
    /// <summary>Played at each "PlayStep" event.</summary>
    public AudioClip? step;

    /// <summary>Played at each "AttackStrike" event.</summary>
    public AudioClip? strike;

    [NonSerialized]
    private AudioSource? source;

    /// <summary>Foot falls heard so far.</summary>
    public int Steps { get; private set; }

    /// <summary>Strikes heard so far.</summary>
    public int Strikes { get; private set; }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        Steps = 0;
        Strikes = 0;
    }

    public void PlayStep()
    {
        Steps++;
        Play(step);
    }

    public void AttackStrike()
    {
        Strikes++;
        Play(strike);
    }

    private void Play(AudioClip? clip)
    {
        source ??= GetComponent<AudioSource>();
        if (source is not null && clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }
}
