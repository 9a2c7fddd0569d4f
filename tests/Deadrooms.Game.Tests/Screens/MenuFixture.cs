using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Economy;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

/// <summary>
/// A content scene of the menus opened headless with a keyboard the test presses, over a fresh SDK store, desktop
/// settings kept in memory and the session's language English; everything is put back on dispose.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    private readonly AssetLibrary? previousLibrary = AssetLibrary.Current;
    private readonly DesktopSettings previousSettings = DesktopSettings.Current;
    private HeadlessHost? host;

    public MenuFixture(string? language = "en")
    {
        GameRun.Reset();
        DeviceLanguage.Override = language;
        DesktopSettings.Current = new DesktopSettings();
    }

    public SdkStore Store { get; } = new();

    public ScriptedInputDevice Keys { get; } = new();

    public ControlSettings Controls { get; } = new();

    public HeadlessHost Host => host ?? throw new InvalidOperationException("no scene opened");

    public Engine.Engine Engine => Host.Engine;

    public string ActiveScene => Engine.Scenes.ActiveScene.Name;

    /// <summary>The name of the control the keyboard has selected, or "".</summary>
    public string Selected => Engine.GetSystem<UiSystem>()!.EventSystem.currentSelectedGameObject?.Name ?? string.Empty;

    /// <summary>Warnings and errors logged since the store was made.</summary>
    public IEnumerable<string> Problems => Store.Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message);

    public MenuFixture Open(string scene)
    {
        host?.Dispose();
        host = ContentScene.Open(scene, 1, Keys, Controls);
        Host.Run(2);
        return this;
    }

    /// <summary>Presses and releases a key, a frame each, then lets a frame pass; a press that leaves the scene waits for its fade.</summary>
    public void Press(Key key)
    {
        Keys.SetKey(key, true);
        Host.Run(1);
        Keys.SetKey(key, false);
        Host.Run(2);
        SceneChanges.Finish(Host);
    }

    public bool Shown(string path) => Engine.Scenes.ActiveScene.Find(path.Split('/')[0], includeInactive: true)?.Transform.Find(path[(path.IndexOf('/') + 1)..])?.SceneObject.ActiveInHierarchy == true;

    public T Find<T>() where T : class => Engine.Scenes.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public void Dispose()
    {
        host?.Dispose();
        Store.Dispose();
        DeviceLanguage.Override = null;
        DesktopSettings.Current = previousSettings;
        AssetLibrary.Current = previousLibrary;
        GameRun.Reset();
    }
}
