using Deadrooms.Engine;
using Deadrooms.Engine.Animation;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using VexaSDK;

namespace Deadrooms.Game.Players;

/// <summary>
/// Walks the player character between two walls while a move button is held, in free mode (it turns to
/// face the way it walks) or aim mode (it keeps facing right and walks backwards), and runs the leg
/// strike: a kick whose hit window pushes back what stands in reach and plays the hit sound once.
/// </summary>
/// <remarks>
/// Talks to <see cref="Player"/> only by messages to every component of the character ("OnStartMove",
/// "OnBeginStrikeLeg", "OnStrikeLegComplete") and by <see cref="BlockStrikeLeg"/>, which the player calls
/// after a heavy shot. A move button held through a strike starts walking when the strike ends.
/// </remarks>
public sealed class PlayerMove : Component
{
    /// <summary>The animator state of the kick.</summary>
    public const string StateStrikeLeg = "StrikeLeg";

    /// <summary>Seconds after the kick began when its hit window opens.</summary>
    public const float StrikeWindowStart = 0.15f;

    /// <summary>Seconds a kick lasts.</summary>
    public const float StrikeDuration = 0.65f;

    /// <summary>Hits one kick gives.</summary>
    public const int StrikeHits = 2;

    /// <summary>
    /// Who answers the kick: the zombies' strike test once they are on stage. Creatures of a scene set it
    /// while they are enabled; without one a kick reaches nothing.
    /// </summary>
    public static PlayerStrikeTest? strikeTest { get => RunState<State>.Current.strikeTest; set => RunState<State>.Current.strikeTest = value; }

    public float leftWall;
    public float rightWall;
    public float speedAimMode = 4f;
    public float speedFreeMode = 4f;

    /// <summary>End of the kick's hit window, seconds after it began.</summary>
    public float timeStrike = 0.35f;

    public TouchButtonPointer? buttonMoveRight;
    public TouchButtonPointer? buttonMoveLeft;
    public TouchButtonPointer? buttonStrikeLeg;

    /// <summary>Walking right in aim mode.</summary>
    public string stateMove = string.Empty;

    /// <summary>Walking in free mode.</summary>
    public string stateMoveFree = string.Empty;

    /// <summary>Walking backwards (left) in aim mode.</summary>
    public string stateMoveBack = string.Empty;

    public string stateStand = string.Empty;
    public MoveModePlayer modeMove = MoveModePlayer.FREE;
    public AudioClip? soundLeg;
    public AudioClip? soundHitLeg;

    [NonSerialized]
    public Move move = Move.NONE;

    [NonSerialized]
    private AudioSource? sound;

    [NonSerialized]
    private Animator? animator;

    [NonSerialized]
    private Move waitMove = Move.NONE;

    [NonSerialized]
    private float currentSpeed;

    [NonSerialized]
    private float timeMarkSprite;

    [NonSerialized]
    private float timeDist;

    [NonSerialized]
    private bool unlockButtonLeg;

    [NonSerialized]
    private bool updateHitStrike;

    [NonSerialized]
    private bool playSoundHit = true;

    [NonSerialized]
    private Action? onHitStrike;

    /// <summary>What the character does.</summary>
    public enum Move
    {
        NONE = 0,
        LEFT = 1,
        RIGHT = 2,
        STRIKE = 3,
    }

    /// <summary>Signed walking speed, units per second.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>Whether a kick may start now: the kick button exists and is not hidden by a block or an interaction area.</summary>
    public bool CanStrikeLeg => buttonStrikeLeg.IsAlive() && buttonStrikeLeg.SceneObject.ActiveSelf;

    /// <summary>Whether the character can walk (both move buttons exist).</summary>
    public bool CanWalk => buttonMoveLeft.IsAlive() && buttonMoveRight.IsAlive();

    public void MoveLeft()
    {
        waitMove = Move.LEFT;
        if (!Enabled || move != Move.NONE)
        {
            return;
        }

        move = Move.LEFT;
        if (modeMove == MoveModePlayer.AIM)
        {
            Play(stateMoveBack);
            currentSpeed = -speedAimMode;
        }
        else
        {
            Play(stateMoveFree);
            Face(-1f);
            currentSpeed = -speedFreeMode;
        }

        SceneObject.SendMessage("OnStartMove");
    }

    public void MoveRight()
    {
        SdkTool.ForeceVideoFirst();
        waitMove = Move.RIGHT;
        if (!Enabled || move != Move.NONE)
        {
            return;
        }

        move = Move.RIGHT;
        if (modeMove == MoveModePlayer.AIM)
        {
            Play(stateMove);
            currentSpeed = speedAimMode;
        }
        else
        {
            Play(stateMoveFree);
            Face(1f);
            currentSpeed = speedFreeMode;
        }

        SceneObject.SendMessage("OnStartMove");
    }

    /// <summary>A move button was released; a running kick goes on.</summary>
    public void MoveStop()
    {
        waitMove = Move.NONE;
        if (move is Move.LEFT or Move.RIGHT)
        {
            move = Move.NONE;
            if (animator.IsAlive() && !string.IsNullOrEmpty(stateStand))
            {
                animator.Play(stateStand, 0, 0f);
            }
        }
    }

    /// <summary>Starts a kick: the weapon goes out of use until it ends.</summary>
    public void PlayStrikeLeg()
    {
        if (move == Move.STRIKE || !Enabled)
        {
            return;
        }

        // The kick stops the walk, but a move button still held walks on when it ends: only its release
        // (MoveStop from the button) forgets it.
        var held = waitMove;
        MoveStop();
        waitMove = held;
        SceneObject.SendMessage("OnBeginStrikeLeg");
        if (animator.IsAlive())
        {
            animator.Play(StateStrikeLeg, 0, 0f);
        }

        move = Move.STRIKE;
        updateHitStrike = true;
        timeMarkSprite = Time.time;
        if (sound.IsAlive() && soundLeg is not null)
        {
            sound.PlayOneShot(soundLeg);
        }

        playSoundHit = true;
    }

    /// <summary>The kick reached something: the hit sound, once per kick.</summary>
    public void OnHitStrikeZombie()
    {
        if (!playSoundHit)
        {
            return;
        }

        if (sound.IsAlive() && soundHitLeg is not null)
        {
            sound.PlayOneShot(soundHitLeg);
        }

        playSoundHit = false;
    }

    /// <summary>Hides the kick button for half of a shot animation of <paramref name="frames"/> at <paramref name="speedAnimation"/> frames per second.</summary>
    public void BlockStrikeLeg(float frames, int speedAnimation)
    {
        if (!CanStrikeLeg || speedAnimation <= 0)
        {
            return;
        }

        buttonStrikeLeg!.SceneObject.SetActive(false);
        Invoke(nameof(UnlockStrikeLeg), MathF.Floor(frames * 0.5f / speedAnimation * 1000f) / 1000f);
        unlockButtonLeg = true;
    }

    /// <summary>Shows the kick button again after a block.</summary>
    public void UnlockStrikeLeg()
    {
        if (!buttonStrikeLeg.IsAlive() || !unlockButtonLeg)
        {
            return;
        }

        buttonStrikeLeg.SceneObject.SetActive(true);
        unlockButtonLeg = false;
        CancelInvoke(nameof(UnlockStrikeLeg));
    }

    public void SwitchMoveMode(MoveModePlayer mode) => modeMove = mode;

    /// <summary>Cross-fades the animator to <paramref name="state"/> in 0.1 s.</summary>
    public void CrossFade(string state)
    {
        if (animator.IsAlive())
        {
            animator.CrossFade(state, 0.1f);
        }
    }

    protected override void Start()
    {
        sound = GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
        onHitStrike = OnHitStrikeZombie;
        if (CanWalk)
        {
            buttonMoveLeft!.pointerDown.baseEvent.AddListener(MoveLeft);
            buttonMoveRight!.pointerDown.baseEvent.AddListener(MoveRight);
            buttonMoveLeft.pointerUp.baseEvent.AddListener(MoveStop);
            buttonMoveRight.pointerUp.baseEvent.AddListener(MoveStop);
        }

        buttonStrikeLeg?.pointerDown.baseEvent.AddListener(PlayStrikeLeg);
    }

    protected override void Update()
    {
        switch (move)
        {
            case Move.LEFT:
            case Move.RIGHT:
                Walk();
                break;
            case Move.STRIKE:
                Strike();
                break;
            default:
                if (waitMove == Move.RIGHT)
                {
                    MoveRight();
                }
                else if (waitMove == Move.LEFT)
                {
                    MoveLeft();
                }

                break;
        }
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        MoveStop();
    }

    protected override void OnCloned(Component source)
    {
        move = Move.NONE;
        waitMove = Move.NONE;
        sound = null;
        animator = null;
        onHitStrike = null;
        unlockButtonLeg = false;
        updateHitStrike = false;
        playSoundHit = true;
    }

    // Whole thousandths, rounded down: the step is the same on every machine for the same frame time.
    private void Walk()
    {
        var step = MathF.Floor(currentSpeed * Time.deltaTime * 1000f) * 0.001f;
        var t = Transform;
        var p = t.Position;
        var axis = t.Right;
        p.X += axis.X * step;
        p.Y += axis.Y * step;
        if (p.X < leftWall)
        {
            p.X = leftWall;
        }
        else if (p.X > rightWall)
        {
            p.X = rightWall;
        }

        t.Position = p;
    }

    private void Strike()
    {
        timeDist = Time.time - timeMarkSprite;
        if (timeDist >= StrikeWindowStart && timeDist <= timeStrike && updateHitStrike && strikeTest is { } test)
        {
            if (test(Transform, StrikeHits, onHitStrike ??= OnHitStrikeZombie))
            {
                updateHitStrike = false;
                return;
            }
        }

        if (timeDist >= StrikeDuration)
        {
            move = Move.NONE;
            SceneObject.SendMessage("OnStrikeLegComplete");
        }
    }

    private void Face(float sign)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { X = sign * MathF.Abs(s.X) };
    }

    private void Play(string state)
    {
        if (animator.IsAlive() && !string.IsNullOrEmpty(state))
        {
            animator.Play(state, 0, 0f);
        }
    }

    private sealed class State
    {
        public PlayerStrikeTest? strikeTest;
    }
}
