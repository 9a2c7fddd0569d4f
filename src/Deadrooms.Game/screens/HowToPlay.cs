using Deadrooms.Engine;
using Deadrooms.Engine.Audio;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Pages through an illustrated guide: each page is a picture and its description; the next button goes round from
/// the last page to the first, and "2 / 5" says where the player is. The sound is muted while the guide is open.
/// </summary>
public sealed class HowToPlay : Component
{
    public Image? imageFrame;

    public Text? textCurrentFrame;

    public List<Sprite> frames = new();

    /// <summary>One description per frame, shown with it.</summary>
    public List<SceneObject> description = new();

    public Button? buttonNextFrame;

    /// <summary>Goes one page back (the desktop's left arrow); optional.</summary>
    public Button? buttonPreviousFrame;

    [NonSerialized]
    private int current = -1;

    [NonSerialized]
    private float audioVolume = 1f;

    /// <summary>The page shown, from 0; −1 before the first.</summary>
    public int Current => current;

    /// <summary>Shows the next page, round to the first after the last.</summary>
    public void NextFrame() => ShowFrame(current + 1);

    /// <summary>Shows the page before, round to the last before the first.</summary>
    public void PreviousFrame() => ShowFrame(current - 1);

    protected override void Start()
    {
        buttonNextFrame?.onClick.AddListener(NextFrame);
        buttonPreviousFrame?.onClick.AddListener(PreviousFrame);
        NextFrame();
    }

    protected override void OnEnable()
    {
        audioVolume = AudioListener.Volume;
        AudioListener.Volume = 0f;
    }

    protected override void OnDisable() => AudioListener.Volume = audioVolume;

    protected override void OnCloned(Component source) => current = -1;

    private void ShowFrame(int index)
    {
        var count = frames.Count;
        if (count == 0)
        {
            return;
        }

        foreach (var d in description)
        {
            Extension.SwitchActive(d, false);
        }

        current = ((index % count) + count) % count;
        if (imageFrame is not null)
        {
            imageFrame.sprite = frames[current];
        }

        if (current < description.Count)
        {
            Extension.SwitchActive(description[current], true);
        }

        if (textCurrentFrame is not null)
        {
            textCurrentFrame.text = (current + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / "
                + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
