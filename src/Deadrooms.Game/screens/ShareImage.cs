using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;

namespace Deadrooms.Game.Screens;

/// <summary>
/// Shares the game on the desktop: the share button writes a screenshot of the frame ("share-tavol.png") and its
/// message ("share-tavol.txt") into the game's data folder, tells the player where they are and opens the folder
/// where the desktop can. Nothing is sent anywhere. Sharing again overwrites both; leaving the screen deletes them.
/// </summary>
public sealed class ShareImage : Component
{
    /// <summary>The picture's file name.</summary>
    public const string FileName = "share-tavol.png";

    /// <summary>The message's file name, beside the picture.</summary>
    public const string MessageFileName = "share-tavol.txt";

    /// <summary>The folder shared files go to (the game's data folder); set by the host.</summary>
    [ProcessWide("wiring of the process, set by the host at start-up; a run never changes it")]
    public static string? Folder { get; set; }

    /// <summary>Opens a folder in the desktop's file manager; set by a host that has one.</summary>
    [ProcessWide("wiring of the process, set by the window's host; a run never changes it")]
    public static Action<string>? OpenFolder { get; set; }

    public Camera? cameraScene;

    public string messageRus = "Текст сообщения";

    public string messageEng = "Text message";

    [NonSerialized]
    public string message = string.Empty;

    public Button? button;

    /// <summary>Where the player is told what was written.</summary>
    public Text? notice;

    [NonSerialized]
    private string destination = string.Empty;

    /// <summary>The picture last written, or "".</summary>
    public string Destination => destination;

    /// <summary>Writes the screenshot of this frame and the message, and tells the player where.</summary>
    public void SendImage()
    {
        Log.Info("SHARE");
        if (Folder is null || Engine.Engine.Current?.GetSystem<RenderSystem>() is not { } render)
        {
            Tell(GameLanguage.Text("share.unavailable"));
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, FileName);
            File.WriteAllText(Path.Combine(Folder, MessageFileName), message + "\n");
            render.ScreenshotTaken -= OnScreenshot;
            render.ScreenshotTaken += OnScreenshot;
            render.RequestScreenshot(path);
            destination = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ShareImage: cannot write into {Folder} ({e.Message})");
            Tell(GameLanguage.Text("share.failed"));
        }
    }

    protected override void Start()
    {
        button?.onClick.AddListener(SendImage);
        cameraScene ??= Camera.main;
        message = SimpleLocalisation.isRussia() ? messageRus : messageEng;
    }

    protected override void OnDestroy()
    {
        if (Engine.Engine.Current?.GetSystem<RenderSystem>() is { } render)
        {
            render.ScreenshotTaken -= OnScreenshot;
        }

        if (destination.Length == 0 || Folder is null)
        {
            return;
        }

        try
        {
            File.Delete(destination);
            File.Delete(Path.Combine(Folder, MessageFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ShareImage: cannot delete {destination} ({e.Message})");
        }

        destination = string.Empty;
    }

    private void OnScreenshot(string path, bool ok)
    {
        if (path != destination)
        {
            return;
        }

        if (!ok)
        {
            Tell(GameLanguage.Text("share.failed"));
            return;
        }

        Tell(GameLanguage.Text("share.saved") + " " + path);
        OpenFolder?.Invoke(Folder!);
    }

    private void Tell(string text)
    {
        Log.Info("ShareImage: " + text);
        notice?.SetPlainText(text);
    }
}
