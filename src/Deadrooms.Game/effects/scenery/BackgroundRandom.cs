using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Flow;

namespace Deadrooms.Game.Effects;

/// <summary>
/// Gives a scene's background one of several looks (its pictures and the camera's colour), chosen once per level of
/// a run and stored in the save file under <see cref="ID"/>, so a room entered again, or a run taken up after a
/// restart, looks the same; it also holds the level counter that the room decorations move on with.
/// </summary>
/// <remarks>
/// Works once before the first frame and then removes itself. It must start before the decorations of its scene
/// (it comes first in the scene), since they read <see cref="selectedSkin"/> when they start.
/// </remarks>
public sealed class BackgroundRandom : Component
{
    /// <summary>The suffix of the save key of a background's look.</summary>
    public const string KeySuffix = ".selectedSkin";

    /// <summary>The key under which this background's choice is stored.</summary>
    public string ID = "";

    /// <summary>The authored pictures that a look replaces.</summary>
    public List<Sprite> currentSprite = new();

    /// <summary>The alternative looks; choosing <c>skins.Count</c> keeps the authored one.</summary>
    public List<SkinBackgroundRandom> skins = new();

    [NonSerialized]
    public List<SpriteRenderer> renders = new();

    /// <summary>The look in force; −1 while none is chosen.</summary>
    public static int selectedSkin { get => S.selectedSkin; set => S.selectedSkin = value; }

    /// <summary>The background's level counter: 1 for a run's first level, raised at each next level.</summary>
    public static int corridor { get => S.corridor; set => S.corridor = value; }

    /// <summary>The <see cref="ID"/> of the last background that started.</summary>
    public static string lastID { get => S.lastID; set => S.lastID = value ?? ""; }

    private static State S => RunState<State>.Current;

    /// <summary>Forgets the chosen look, so the next level's background draws a new one; the run's game over calls it.</summary>
    public static void ResetSkin()
    {
        selectedSkin = -1;
        corridor = 1;
        PlayerPrefsFile.DeleteKey(lastID + KeySuffix);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        lastID = ID;
        Log.Info("lastID : " + ID);
        var key = ID + KeySuffix;
        var count = skins.Count;
        var chosen = PlayerPrefsFile.HasKey(key) ? PlayerPrefsFile.GetInt(key, count) : GameRandom.Range(0, count + 1);
        if (chosen < 0 || chosen > count)
        {
            // A save from a scene with more looks: the authored one is a look this scene has.
            Log.Info($"BackgroundRandom '{ID}': the stored look {Text(chosen)} is not one of its {Text(count)}; the authored look stays");
            chosen = count;
        }

        selectedSkin = chosen;
        Log.Info("selectedSkin : " + Text(chosen));
        if (chosen != count)
        {
            Apply(skins[chosen]);
        }

        PlayerPrefsFile.SetInt(key, chosen);
        SceneObject.Destroy(this);
    }

    private void Apply(SkinBackgroundRandom skin)
    {
        if (Camera.main is { } camera)
        {
            camera.backgroundColor = skin.colorCamera;
        }

        renders ??= new List<SpriteRenderer>();
        renders.Clear();
        SceneObject.GetComponentsInChildren(renders);
        foreach (var r in renders)
        {
            var j = r.sprite is null ? -1 : currentSprite.IndexOf(r.sprite);
            if (j >= 0 && j < skin.sprites.Count && skin.sprites[j] is { } replacement)
            {
                r.sprite = replacement;
            }
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class State
    {
        public int selectedSkin = -1;
        public int corridor = 1;
        public string lastID = "";
    }
}
