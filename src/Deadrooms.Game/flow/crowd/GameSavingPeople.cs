using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Rooms;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Flow.Crowd;

/// <summary>
/// The rescue mode's manager: living people run past the player to safety through a street whose pressure builds as
/// in the crowd mode (<see cref="CrowdPressure"/>). Each person who gets through scores one point; the first person
/// to die ends the level with a slow-motion close-up of the body, and so does the player's death (without it).
/// </summary>
/// <remarks>
/// The close-up runs 1.5 real seconds (the camera closes in on the body, the game slows to a quarter); the level
/// ends 3 real seconds after the death, a pause holding both. A saved person lowers the count of creatures to clear.
/// </remarks>
public sealed class GameSavingPeople : Component
{
    public const float CloseUpTime = 1.5f;
    public const float EndDelay = 3f;

    private const string PlatformCanvas = "WXCanvas";

    /// <summary>The rescue manager of the current scene, or none.</summary>
    public static GameSavingPeople? scene { get => RunState<State>.Current.scene; set => RunState<State>.Current.scene = value; }

    public SceneObject? playerContainer;
    public float timeCrowd = 120f;
    public float wallRoom = 10f;
    public string sceneComplete = "Results";
    public ScreenTitleLevel? titleLevel;

    /// <summary>Shows the people saved.</summary>
    public Text? scoresCurrent;

    [NonSerialized]
    private readonly List<ManagerZombies> managerZombies = new();

    [NonSerialized]
    private CrowdPressure pressure = new();

    [NonSerialized]
    private float timerLoadScene;

    [NonSerialized]
    private ZombieInHome? deadPerson;

    [NonSerialized]
    private CameraGame? gameCamera;

    [NonSerialized]
    private float timerCamera = CloseUpTime;

    [NonSerialized]
    private Vector3 startCameraPosition;

    [NonSerialized]
    private float startCameraSize;

    [NonSerialized]
    private float targetCameraSize = 4.5f;

    [NonSerialized]
    private float startTimeScale;

    [NonSerialized]
    private float targetTimeScale = 0.25f;

    [NonSerialized]
    private Canvas? canvas;

    [NonSerialized]
    private bool ended;

    [NonSerialized]
    private readonly List<Canvas> canvases = new();

    /// <summary>People saved.</summary>
    [NonSerialized]
    public int numAliveScores;

    /// <summary>The first person who died, or none.</summary>
    public ZombieInHome? DeadPerson => deadPerson;

    /// <summary>Whether the level has ended.</summary>
    public bool Ended => ended;

    /// <summary>Real seconds left before the level ends; 0 while it goes on.</summary>
    public float TimerLoadScene => timerLoadScene;

    protected override void Start()
    {
        scene = this;
        pressure.Attach(this, playerContainer, managerZombies);
        InvokeRepeating(nameof(CheckAlive), CrowdPressure.FirstCheck, CrowdPressure.CheckPeriod);
        if (titleLevel.IsAlive())
        {
            titleLevel.Disable();
        }

        gameCamera = SceneObject.Scene?.FindObjectOfType<CameraGame>();
        canvases.Clear();
        SceneObject.Scene?.FindObjectsOfType(canvases);
        foreach (var c in canvases)
        {
            if (c.SceneObject.Name != PlatformCanvas)
            {
                canvas = c;
                Log.Info("Canvas name : " + c.SceneObject.Name);
                break;
            }
        }

        Player.listenersDeath = GameOverStep;
        scoresCurrent?.SetPlainText("0");
    }

    protected override void Update()
    {
        if (Time.timeScale == 0f || ended)
        {
            return;
        }

        var real = Time.unscaledDeltaTime;
        pressure.Step(real, Transform.Position.X, timeCrowd, wallRoom, managerZombies);
        if (deadPerson is not null)
        {
            CloseUp(real);
        }

        if (timerLoadScene != 0f)
        {
            timerLoadScene -= real;
            if (timerLoadScene <= 0f)
            {
                timerLoadScene = 0f;
                LevelEnd();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (scene == this)
        {
            scene = null;
        }

        if (Player.listenersDeath == (Player.ListenerDeath)GameOverStep)
        {
            Player.listenersDeath = null;
        }
    }

    protected override void OnCloned(Component source) => pressure = new CrowdPressure();

    /// <summary>A person got through: one point, and one fewer creature to clear.</summary>
    public void OnSavedPerson()
    {
        numAliveScores += 1;
        scoresCurrent?.SetPlainText(numAliveScores.ToString(CultureInfo.InvariantCulture));
        ManagerZombies.aliveSceneTotal = Math.Max(0, ManagerZombies.aliveSceneTotal - 1);
        Log.Info("GameSavingPeople: a person is safe, " + numAliveScores.ToString(CultureInfo.InvariantCulture) + " saved");
    }

    /// <summary>A person died: the first one ends the level with a close-up of the body.</summary>
    public void OnDeathPeople(ZombieInHome person)
    {
        if (deadPerson is not null || ended)
        {
            return;
        }

        deadPerson = person;
        if (Camera.main is { } camera)
        {
            startCameraPosition = camera.Transform.Position;
            startCameraSize = camera.orthographicSize;
        }

        startTimeScale = Time.timeScale;
        if (canvas.IsAlive())
        {
            canvas.SceneObject.SetActive(false);
        }

        Log.Info("GameSavingPeople: a person died; the level ends");
        GameOverStep();
    }

    /// <summary>The game is lost: the camera stops following, the spawners stop, the level ends in 3 s.</summary>
    public void GameOverStep()
    {
        if (timerLoadScene != 0f || ended)
        {
            return;
        }

        if (gameCamera.IsAlive())
        {
            gameCamera.Enabled = false;
        }

        CancelInvoke(nameof(CheckAlive));
        timerLoadScene = EndDelay;
        foreach (var s in managerZombies)
        {
            if (s.IsAlive())
            {
                s.Enabled = false;
            }
        }
    }

    /// <summary>With no creature left to clear, the level is won.</summary>
    public void CheckAlive()
    {
        if (ManagerZombies.aliveSceneTotal != 0 || ended)
        {
            return;
        }

        CancelInvoke(nameof(CheckAlive));
        ModeLevelEnd.Complete(titleLevel, LevelEnd);
    }

    /// <summary>The time scale comes back, the people saved are the level's score, the run ends.</summary>
    public void LevelEnd()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        if (startTimeScale != 0f)
        {
            Time.timeScale = startTimeScale;
        }

        scene = null;
        ModeLevelEnd.End(Name, numAliveScores, sceneComplete);
    }

    private void CloseUp(float real)
    {
        timerCamera = MathF.Max(timerCamera - real, 0f);
        var b = Math.Clamp(timerCamera / CloseUpTime, 0f, 1f);
        if (Camera.main is { } camera && deadPerson.IsAlive())
        {
            var body = (deadPerson.body ?? deadPerson.Transform).Position;
            var target = new Vector3(body.X, body.Y, startCameraPosition.Z);
            camera.Transform.Position = target + (startCameraPosition - target) * b;
            camera.orthographicSize = targetCameraSize + (startCameraSize - targetCameraSize) * b;
            if (gameCamera.IsAlive())
            {
                gameCamera.ClampPosition(camera);
            }
        }

        Time.timeScale = targetTimeScale + (startTimeScale - targetTimeScale) * b;
    }

    private sealed class State
    {
        public GameSavingPeople? scene;
    }
}
