using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Economy;

/// <summary>
/// The main menu's best players: from the menu's second appearance in a process on, the table of one mode
/// after another. On a loaded table the view is dropped and the rows stay; on an error the whole object goes.
/// </summary>
public sealed class ListLastBestPlayers : Component
{
    public static bool restart { get => RunState<State>.Current.restart; set => RunState<State>.Current.restart = value; }
    public static int currentGame { get => RunState<State>.Current.currentGame; set => RunState<State>.Current.currentGame = value; }

    public Image? imageIcon;
    public List<HighscoresIconGameMode> games = [];
    public Highscores? highscores;

    private bool loaded;

    protected override void Start()
    {
        if (!restart)
        {
            restart = true;
            SceneObject.Destroy();
            return;
        }

        Load();
    }

    protected override void OnEnable()
    {
        if (loaded && highscores.IsAlive())
        {
            Load();
        }
    }

    private void Load()
    {
        highscores ??= GetComponent<Highscores>();
        if (highscores is null || games.Count == 0)
        {
            return;
        }

        loaded = true;
        var view = highscores;
        view.onLoadCompleted.RemoveAllListeners();
        view.onLoadError.RemoveAllListeners();
        view.onLoadCompleted.AddListener(() =>
        {
            SceneObject.Destroy(view);
            SceneObject.Destroy(this);
        });
        view.onLoadError.AddListener(() => SceneObject.Destroy());
        var mode = games[currentGame % games.Count];
        view.game = mode.game;
        view.LoadList();
        if (imageIcon is not null)
        {
            imageIcon.sprite = mode.icon;
        }

        currentGame = (currentGame + 1) % games.Count;
    }

    private sealed class State
    {
        public bool restart;

        public int currentGame;
    }
}
