using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.UI;
using VexaSDK;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// The level title over a room: "3 关" slams in at the start and fades the room in from behind its mask; once the room
/// is cleared the complete title waits 5 s, then shows for 3 s and calls the room's end. Each title jitters every
/// 0.04 s during its first 0.3 s (<see cref="StartRectTransform"/>), then rests at its place.
/// </summary>
/// <remarks>
/// The overlay is this object with its background image, which catches the pointer while a title shows. The timers
/// run in real time (the time scale only holds them while paused). The completion listener is called once.
/// </remarks>
public sealed class ScreenTitleLevel : Component
{
    /// <summary>Seconds between jumps of a jittering title.</summary>
    public const float TIMESTEP = 0.04f;

    /// <summary>Seconds a title jitters after it shows.</summary>
    public const float timeDispose = 0.3f;

    /// <summary>Seconds from <see cref="ShowCompelete"/> to the complete title.</summary>
    public const float CompleteDelay = 5f;

    public Text? titleStart;
    public Text? titleComplete;

    /// <summary>Hidden with the start title; optional.</summary>
    public SceneObject? _imgMask;

    public float timerStart = 1.75f;
    public float timerComplete = 3f;

    [NonSerialized]
    public int _curLevelTemp = 1;

    [NonSerialized]
    public StartRectTransform? titleStartPosition;

    [NonSerialized]
    public StartRectTransform? titleCompletePosition;

    [NonSerialized]
    public Action? listenerCompelete;

    [NonSerialized]
    public float timeDisposeStep;

    [NonSerialized]
    public float timeDisposeMark;

    [NonSerialized]
    public float timerDispose;

    [NonSerialized]
    private Image? image;

    [NonSerialized]
    private AudioSource? sound;

    /// <summary>Whether the complete title is up (the room's end is near).</summary>
    public bool CompleteShown => titleComplete.IsAlive() && titleComplete.SceneObject.ActiveSelf && SceneObject.ActiveSelf;

    /// <summary>Shows the start title over the room.</summary>
    public void ShowStart()
    {
        Peers();
        SetShown(titleStart, true);
        SceneObject.SetActive(true);
        if (image.IsAlive())
        {
            image.Enabled = true;
            image.raycastTarget = true;
        }

        if (titleStart.IsAlive())
        {
            titleStartPosition = new StartRectTransform(titleStart.RectTransform);
        }

        PlaySound();
        SetShown(titleComplete, false);
    }

    /// <summary>Shows the start title of level <paramref name="numLevel"/>: "3 关".</summary>
    public void ShowStart(int numLevel)
    {
        ShowStart();
        titleStart?.SetPlainText(numLevel.ToString(CultureInfo.InvariantCulture) + " 关");
        _curLevelTemp = numLevel;
    }

    /// <summary>The room is cleared: after 5 s the complete title shows for its time, then <paramref name="listener"/> is called.</summary>
    public void ShowCompelete(Action listener)
    {
        Peers();
        listenerCompelete = listener;
        if (image.IsAlive())
        {
            image.Enabled = false;
        }

        SetShown(titleComplete, false);
        if (titleComplete.IsAlive())
        {
            titleCompletePosition = new StartRectTransform(titleComplete.RectTransform);
        }

        timerStart = 0f;
        SceneObject.SetActive(true);
        Invoke(nameof(ShowCompeleteScreen), CompleteDelay);
        SetShown(titleStart, false);
    }

    /// <summary>The complete title itself, with the level record for the SDK and its forced video.</summary>
    public void ShowCompeleteScreen()
    {
        Peers();
        if (image.IsAlive())
        {
            image.Enabled = true;
        }

        SetShown(titleComplete, true);
        PlaySound();
        SdkTool.gameData.Level = _curLevelTemp;
        SdkTool.ForeceVideo();
    }

    /// <summary>Hides the overlay.</summary>
    public void Disable() => SceneObject.SetActive(false);

    protected override void Awake() => Peers();

    protected override void Update()
    {
        if (Time.timeScale == 0f)
        {
            return;
        }

        var dt = Time.unscaledDeltaTime;
        if (timerStart != 0f)
        {
            timerStart = MathF.Max(0f, timerStart - dt);
            Jitter(timerStart, titleStartPosition);
            if (timerStart == 0f)
            {
                SceneObject.SetActive(false);
                if (_imgMask.IsAlive())
                {
                    _imgMask.SetActive(false);
                }
            }
        }
        else if (titleComplete.IsAlive() && titleComplete.SceneObject.ActiveSelf && listenerCompelete is not null)
        {
            timerComplete = MathF.Max(0f, timerComplete - dt);
            Jitter(timerComplete, titleCompletePosition);
            if (timerComplete == 0f)
            {
                var listener = listenerCompelete;
                listenerCompelete = null;
                listener();
            }
        }
    }

    protected override void OnCloned(Component source)
    {
        titleStartPosition = null;
        titleCompletePosition = null;
        listenerCompelete = null;
        image = null;
        sound = null;
    }

    private static void SetShown(Text? text, bool value)
    {
        if (text.IsAlive())
        {
            text.SceneObject.SetActive(value);
        }
    }

    private void Peers()
    {
        image ??= GetComponent<Image>();
        sound ??= GetComponent<AudioSource>();
    }

    private void PlaySound()
    {
        if (sound.IsAlive() && sound.Clip is not null)
        {
            sound.PlayOneShot(sound.Clip);
        }
    }

    // The title jumps every TIMESTEP while it is within timeDispose of the time it showed, then rests in place.
    private void Jitter(float t, StartRectTransform? title)
    {
        if (title is null)
        {
            return;
        }

        if (timeDisposeMark == 0f || t > timerDispose)
        {
            timeDisposeMark = t - timeDispose;
        }
        else if (t <= timeDisposeMark)
        {
            if (timeDisposeStep != 0f)
            {
                timeDisposeStep = 0f;
                title.Reset();
            }

            return;
        }

        timerDispose = t;
        var step = MathF.Ceiling(t / TIMESTEP);
        if (step != timeDisposeStep)
        {
            timeDisposeStep = step;
            title.DisposeText();
        }
    }
}
