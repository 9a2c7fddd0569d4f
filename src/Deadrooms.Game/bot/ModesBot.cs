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
    private BotWalk? walk;

    [NonSerialized]
    private MineLayer? layer;

    [NonSerialized]
    private bool layerSought;

    [NonSerialized]
    private float useTimer;

    /// <inheritdoc />
    public void BeginPlaying(ScriptedInputDevice input)
    {
        walk = new BotWalk(input);
        useTimer = layEvery;
        fight?.BeginPlaying(input);
    }

    protected override void Awake() => fight = BotWalk.FightBeside(this, weaponWeights);

    protected override void Update()
    {
        if (walk is null)
        {
            return;
        }

        walk.BeginFrame();
        var player = Player.onStage;
        if (!player.IsAlive() || player.isDead || Time.deltaTime <= 0f)
        {
            walk.Walk(0);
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
            walk.TapUse();
        }

        walk.Walk(advance && NearestZombie(player.Transform.Position.X) > clearAhead ? 1 : 0);
    }

    protected override void OnCloned(Component source)
    {
        fight = null;
        walk = null;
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
}
