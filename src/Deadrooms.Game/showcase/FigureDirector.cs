using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;

namespace Deadrooms.Game.Showcase;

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
