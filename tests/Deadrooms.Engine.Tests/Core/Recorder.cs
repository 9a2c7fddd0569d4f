/*
 * Supplies the component and the builder with which tests observe the order of engine callbacks.
 * Each callback appends its label and name to one static list, so entries from several objects
 * form a single timeline, which tests must clear themselves. Recorder.On suits objects that
 * already exist, while Build.Recorder goes through a template so that even Awake carries the
 * label.
 */
using Deadrooms.Engine;

namespace Deadrooms.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal, tagged with its label.</summary>
internal sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();

    public string label = "";

    protected override void Awake() => Journal.Add($"{label}.Awake");

    protected override void OnEnable() => Journal.Add($"{label}.OnEnable");

    protected override void Start() => Journal.Add($"{label}.Start");

    protected override void FixedUpdate() => Journal.Add($"{label}.FixedUpdate");

    protected override void Update() => Journal.Add($"{label}.Update");

    protected override void LateUpdate() => Journal.Add($"{label}.LateUpdate");

    protected override void OnPostRender() => Journal.Add($"{label}.OnPostRender");

    protected override void OnDisable() => Journal.Add($"{label}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{label}.OnDestroy");

    protected override void OnApplicationFocus(bool focused) => Journal.Add($"{label}.Focus({focused})");

    /// <summary>
    /// Called by name through SendMessage, so a rename must be matched in the strings of the tests.
    /// </summary>
    public void Ping() => Journal.Add($"{label}.Ping");

    public void PingWith(int n) => Journal.Add($"{label}.PingWith({n})");

    public static Recorder On(SceneObject obj, string label)
    {
        var r = obj.AddComponent<Recorder>();
        // Callbacks that run inside AddComponent still see the empty label; on a template none run
        // before this line.
        r.label = label;
        return r;
    }
}

/// <summary>Builds recorders whose label is set before they wake (as a content file would).</summary>
internal static class Build
{
    public static Recorder Recorder(Scene scene, string label, Transform? parent = null)
    {
        var template = SceneObject.CreateTemplate(label);
        var r = template.AddComponent<Recorder>();
        r.label = label;
        // The copy takes the label from the template and wakes with it.
        var copy = SceneObject.Instantiate(template, parent);
        return copy.GetComponent<Recorder>()!;
    }
}
