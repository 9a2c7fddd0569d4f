using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Fight;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Run;

/// <summary>
/// The mode manager of the run's arena level: the level is won once <see cref="WavesToClear"/> waves are cleared
/// and lost when the player dies. Either way it reports the level's result to the run, and after
/// <see cref="delayEnd"/> seconds loads the start screen, or the game-over scene once no life is left.
/// </summary>
/// <remarks>
/// Focus changes go to <see cref="SettingsStartGame.ApplicationFocus"/>, which holds a life back while the window
/// is away. The player carries its own health into the next level when it leaves the scene.
/// </remarks>
public sealed class RunArena : Component
{
    public Player? player;
    public FightWaves? waves;

    /// <summary>Waves to clear for a win of the first two levels; every two levels after them add one.</summary>
    public int wavesPerLevel = 2;

    /// <summary>Seconds from the level's end to the next scene.</summary>
    public float delayEnd = 3f;

    /// <summary>The start screen the level returns to when no start screen started it.</summary>
    public string sceneStart = "";

    /// <summary>The scene after the last life.</summary>
    public string sceneGameOver = "Results";

    /// <summary>Shows how the level ended.</summary>
    public Text? endText;

    [NonSerialized]
    private bool ended;

    [NonSerialized]
    private string? nextScene;

    [NonSerialized]
    private Player.ListenerDeath? onDeath;

    /// <summary>Waves this level asks for: later levels last longer and pay more.</summary>
    public int WavesToClear => wavesPerLevel + Math.Max(SettingsStartGame.currentCorridor, 0) / 2;

    /// <summary>Whether the level has ended.</summary>
    public bool Ended => ended;

    /// <summary>The scene the level leads to once it has ended.</summary>
    public string NextScene => nextScene ?? "";

    private string StartScreen => SettingsStartGame.startScreenScene is { Length: > 0 } s ? s : sceneStart;

    protected override void Start()
    {
        onDeath = OnDeath;
        Player.listenersDeath += onDeath;
        endText?.SceneObject.SetActive(false);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"RunArena: {SettingsStartGame.gameMode} level {SettingsStartGame.currentCorridor + 1}, {SettingsStartGame.numLives} lives, {WavesToClear} waves"));
    }

    protected override void Update()
    {
        if (ended || waves is null || waves.Cleared < WavesToClear || player is null || player.isDead)
        {
            return;
        }

        End(won: true);
    }

    protected override void OnApplicationFocus(bool focused) => SettingsStartGame.ApplicationFocus(focused);

    protected override void OnApplicationPause(bool paused) => SettingsStartGame.ApplicationFocus(!paused);

    protected override void OnDestroy()
    {
        if (onDeath is not null)
        {
            Player.listenersDeath -= onDeath;
        }
    }

    /// <summary>Loads the scene the level's end chose.</summary>
    public void Leave() => SceneLoader.Load(NextScene, Name);

    private void OnDeath()
    {
        if (!ended)
        {
            End(won: false);
        }
    }

    private void End(bool won)
    {
        ended = true;
        var levelKills = ManagerZombies.kills;
        var levelScores = player?.scores ?? 0f;
        var levelMoney = (int)MathF.Floor(player?.moneyHits ?? 0f);
        SettingsStartGame.ResultGame(levelKills, levelScores, levelMoney);
        if (won)
        {
            SettingsStartGame.NextCorridor();
            nextScene = StartScreen;
        }
        else
        {
            SettingsStartGame.GameOver(true, true);
            nextScene = SettingsStartGame.InRun ? StartScreen : sceneGameOver;
        }

        if (endText is not null)
        {
            endText.SceneObject.SetActive(true);
            endText.SetPlainText(GameLanguage.Format(won ? "run.level_cleared" : "run.level_lost", (int)MathF.Floor(levelScores), levelMoney, levelKills));
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"RunArena: {(won ? "won" : "lost")} level {SettingsStartGame.currentCorridor}: {(int)MathF.Floor(levelScores)} points, ${levelMoney}, {levelKills} kills; next {nextScene}"));
        Invoke(nameof(Leave), delayEnd);
    }
}
