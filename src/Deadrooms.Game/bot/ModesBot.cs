using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Minefield;
using Deadrooms.Game.Players;

namespace Deadrooms.Game.Bot;

/// <summary>
/// Plays the street and barricade levels through the input a person uses: the fight bot beside it (added when the
/// scene has none) fights; before the zombies come it lays the mines in stock with Use; with <see cref="advance"/> it
/// walks on to the right whenever no zombie is near, as the crowd and wave modes ask.
/// </summary>
/// <remarks>
/// It walks right only while nothing is within <see cref="clearAhead"/>, where the fight bot never backs away, so
/// the two never hold opposite keys. People to rescue are no threat and do not stop it.
/// </remarks>
public sealed class ModesBot : Component, IBotPlayer
{
    public List<float> weaponWeights = new();

    /// <summary>Walks on to the right when the way is clear.</summary>
    public bool advance;

    /// <summary>No zombie nearer than this along x: the way is clear.</summary>
    public float clearAhead = 8f;

    /// <summary>Seconds between two presses of Use while mines can be laid.</summary>
    public float layEvery = 0.5f;

    [NonSerialized]
    private FightBot? fight;

    [NonSerialized]
    private BotControls? controls;

    [NonSerialized]
    private MineLayer? layer;

    [NonSerialized]
    private bool layerSought;

    [NonSerialized]
    private bool walking;

    [NonSerialized]
    private bool usePressed;

    [NonSerialized]
    private float useTimer;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice input)
    {
        controls = new BotControls(input, Engine.Engine.Current?.GetSystem<InputSystem>()?.Settings);
        walking = false;
        usePressed = false;
        useTimer = layEvery;
        controls.Set(InputActions.MoveRight, false);
        controls.Set(InputActions.Use, false);
        fight?.BeginPlaying(input);
    }

    protected override void Awake()
    {
        fight = GetComponent<FightBot>();
        if (fight is null)
        {
            fight = SceneObject.AddComponent<FightBot>();
            fight.weaponWeights = weaponWeights;
        }
    }

    protected override void Update()
    {
        if (controls is null)
        {
            return;
        }

        if (usePressed)
        {
            usePressed = false;
            controls.Set(InputActions.Use, false);
        }

        var player = Player.onStage;
        if (!player.IsAlive() || player.isDead || Time.deltaTime <= 0f)
        {
            Walk(false);
            return;
        }

        // Sought at the first frame (objects after this one are not all created while it wakes), and only then.
        if (!layerSought)
        {
            layerSought = true;
            layer = SceneObject.Scene?.FindObjectOfType<MineLayer>();
        }

        useTimer -= Time.unscaledDeltaTime;
        if (layer.IsAlive() && layer.IsOpen && useTimer <= 0f)
        {
            useTimer = layEvery;
            usePressed = true;
            controls.Set(InputActions.Use, true);
        }

        Walk(advance && NearestZombie(player.Transform.Position.X) > clearAhead);
    }

    protected override void OnCloned(Component source)
    {
        fight = null;
        controls = null;
        layer = null;
        layerSought = false;
    }

    private static float NearestZombie(float x)
    {
        var nearest = float.MaxValue;
        var zombies = ZombieInHome.entities;
        for (var i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (z.IsAlive() && !z.isDead && z.character is not AlivePersonCharacter)
            {
                nearest = MathF.Min(nearest, MathF.Abs(z.Transform.Position.X - x));
            }
        }

        return nearest;
    }

    private void Walk(bool right)
    {
        if (right != walking)
        {
            walking = right;
            controls!.Set(InputActions.MoveRight, right);
        }
    }
}
