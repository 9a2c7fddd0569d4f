using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow.Run;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Minefield;

/// <summary>
/// Lays the player's bought mines before the zombies come: for the first <see cref="layTime"/> seconds of a level each
/// press of Use lays one mine of the first kind in stock at the next free place (<see cref="places"/>, left to right),
/// taking it off the stock of the run's mode at once.
/// </summary>
/// <remarks>
/// The count is written as each mine is laid, so a mine laid and then lost to a quit is still spent, as a person
/// would expect of something placed on the ground.
/// </remarks>
public sealed class MineLayer : Component
{
    /// <summary>The mode whose stock is used when no run is on.</summary>
    public string gameMode = "";

    public List<MineKind> kinds = new();

    /// <summary>Where mines can lie, world positions.</summary>
    public List<Vector2> places = new();

    /// <summary>Seconds from the level's start during which mines can be laid.</summary>
    public float layTime = 8f;

    /// <summary>Tells the player how to lay a mine and how many are left.</summary>
    public Text? prompt;

    [NonSerialized]
    private InputSystem? input;

    [NonSerialized]
    private float timer;

    [NonSerialized]
    private int laid;

    [NonSerialized]
    private bool open;

    [NonSerialized]
    private readonly List<Mine> mines = new();

    // What the prompt shows: it is written again only when one of them changes.
    [NonSerialized]
    private (bool open, int stock, int places, int seconds) shown = (false, -1, -1, -1);

    /// <summary>The mode whose stock is used.</summary>
    public string Mode => SettingsStartGame.InRun ? SettingsStartGame.gameMode : gameMode;

    /// <summary>The mines laid in this level.</summary>
    public IReadOnlyList<Mine> Laid => mines;

    /// <summary>Whether mines can still be laid.</summary>
    public bool IsOpen => open;

    /// <summary>Mines in stock over every kind.</summary>
    public int InStock()
    {
        var n = 0;
        foreach (var k in kinds)
        {
            n += MineCounts.Get(Mode, k.id);
        }

        return n;
    }

    protected override void Start()
    {
        input = Engine.Engine.Current?.GetSystem<InputSystem>();
        open = InStock() > 0 && places.Count > 0;
        ShowPrompt();
    }

    protected override void Update()
    {
        if (!open || Time.timeScale == 0f)
        {
            return;
        }

        timer += Time.deltaTime;
        if (input is not null && input.WasPressed(InputActions.Use))
        {
            LayNext();
        }

        if (timer >= layTime || laid >= places.Count || InStock() == 0)
        {
            open = false;
        }

        ShowPrompt();
    }

    /// <summary>Lays one mine at the next free place; false when no place or no mine is left.</summary>
    public bool LayNext()
    {
        if (laid >= places.Count)
        {
            return false;
        }

        var mode = Mode;
        foreach (var k in kinds)
        {
            if (k.mine is null || !MineCounts.TakeOne(mode, k.id))
            {
                continue;
            }

            PlayerPrefsFile.Save();
            var at = places[laid++];
            var mine = SceneObject.Instantiate(k.mine, new Vector3(at, k.mine.Transform.LocalPosition.Z), 0f);
            mines.Add(mine);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"MineLayer: a mine '{k.id}' laid at x {at.X:0.00}; {MineCounts.Get(mode, k.id)} left"));
            return true;
        }

        return false;
    }

    private void ShowPrompt()
    {
        if (!prompt.IsAlive())
        {
            return;
        }

        var now = (open, InStock(), places.Count - laid, (int)MathF.Ceiling(MathF.Max(layTime - timer, 0f)));
        if (now == shown)
        {
            return;
        }

        shown = now;
        prompt.SceneObject.SetActive(open);
        if (open)
        {
            prompt.SetPlainText(GameLanguage.Format("mines.prompt", now.Item2, now.Item3, now.Item4));
        }
    }
}
