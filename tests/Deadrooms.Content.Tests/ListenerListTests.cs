/*
 * Checks listener lists written in content, from YAML entries of target, component, method and
 * argument to the calls they make. Alarm holds the events and Bell records or throws, so a test
 * loads a template, instantiates it, invokes the events and reads what each Bell has rung. The
 * rest covers entries that cannot be bound, which must become content errors at load, and the same
 * kind of list on a TouchButton.
 */
using Deadrooms.Engine;
using Deadrooms.Engine.UI;

namespace Deadrooms.Content.Tests;

/// <summary>Raises authored listener lists, as a creature's death or a health bar would.</summary>
public sealed class Alarm : Component
{
    /// <summary>
    /// Content fills both lists by field name. onDeath passes nothing, so Ring takes its authored
    /// argument; onHealth hands its own float to Level.
    /// </summary>
    public UiEvent onDeath = new();
    public UiEvent<float> onHealth = new();
}

/// <summary>Records what the listeners called.</summary>
public sealed class Bell : Component
{
    public List<string> rung = new();

    public void Ring(int times) => rung.Add($"Ring {times}");

    /// <summary>
    /// Throws on purpose, to show that later listeners still run and that the exception is logged.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("cracked");

    /// <summary>
    /// The invariant culture keeps the text at "Level 0.5" on machines that write a decimal comma.
    /// </summary>
    public void Level(float value) => rung.Add($"Level {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
}

public sealed class ListenerListTests
{
    /// <summary>
    /// There are two Bell components here: "." means the one on the root object, and "Bell" the one
    /// on the child. Fail stands between two Ring calls, so the later one shows whether the list
    /// went on.
    /// </summary>
    private const string Zombie = """
        object: Zombie
        components:
          - Alarm:
              onDeath:
                - { target: Bell, component: Bell, method: Ring, argument: 2 }
                - { target: Bell, component: Bell, method: Fail }
                - { target: ., component: Bell, method: Ring, argument: 5 }
              onHealth:
                - { target: Bell, component: Bell, method: Level }
          - Bell
          - Button:
              onClick: [ { target: ., component: Bell, method: Ring, argument: 1 } ]
        children:
          - object: Bell
            components: [ Bell ]
        """;

    [Fact]
    public void Authored_listeners_run_in_order_on_each_copy_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var folder = new ContentFolder(("templates/zombie.yaml", Zombie));
        var library = folder.Library();
        var log = new MemoryLogSink();
        // Sinks are registered globally, so the finally block has to take this one out again.
        Log.AddSink(log);
        try
        {
            using var host = new HeadlessHost();
            host.LoadScene("listeners", _ => { });
            var template = library.LoadTemplate("templates/zombie.yaml")!;
            Assert.Empty(library.Errors.Items);
            var first = SceneObject.Instantiate(template);
            var second = SceneObject.Instantiate(template);

            var order = new List<string>();
            var alarm = first.GetComponent<Alarm>()!;
            alarm.onDeath.AddListener(() => order.Add("code"));
            alarm.onDeath.Invoke();
            alarm.onHealth.Invoke(0.5f);
            first.GetComponent<Button>()!.onClick.Invoke();

            // onDeath rings 2 on the child, throws in Fail, then rings 5 on the root; onHealth
            // adds Level 0.5 to the child and the click adds Ring 1 to the root.
            Assert.Equal(new[] { "Ring 2", "Level 0.5" }, first.Transform.Find("Bell")!.SceneObject.GetComponent<Bell>()!.rung);
            Assert.Equal(new[] { "Ring 5", "Ring 1" }, first.GetComponent<Bell>()!.rung);
            Assert.Equal(new[] { "code" }, order);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cracked"));

            // The second copy and the template keep lists of their own.
            Assert.Empty(second.GetComponent<Bell>()!.rung);
            Assert.Empty(second.Transform.Find("Bell")!.SceneObject.GetComponent<Bell>()!.rung);
            // Count leaves out authored calls: the second copy has three of them and still gives
            // 0, as the code listener was added to the first copy alone.
            Assert.Equal(0, second.GetComponent<Alarm>()!.onDeath.Count);
            // A target inside the template must be carried over to the copy's own object; one left
            // on the template would ring the wrong Bell.
            Assert.Same(second.Transform.Find("Bell")!.SceneObject, second.GetComponent<Alarm>()!.onDeath.PersistentCalls[0].target);
            Assert.Same(template.Transform.Find("Bell")!.SceneObject, template.GetComponent<Alarm>()!.onDeath.PersistentCalls[0].target);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData("{ target: Nobody, component: Bell, method: Ring }", "no object 'Nobody' in this file")]
    [InlineData("{ component: Bell, method: Ring }", "needs a target object")]
    [InlineData("{ target: ., component: Gong, method: Ring }", "unknown type 'Gong'")]
    [InlineData("{ target: ., component: Walker, method: Ring }", "has no Walker")]
    [InlineData("{ target: ., component: Bell, method: Toll }", "Bell has no method 'Toll'")]
    [InlineData("{ target: ., component: Bell, method: Ring, argument: twice }", "Bell.Ring(Int32) cannot take the argument 'twice'")]
    public void A_listener_that_cannot_be_called_is_a_content_error_at_its_line(string call, string message)
    {
        using var folder = new ContentFolder(("templates/zombie.yaml", $"object: Zombie\ncomponents:\n  - Bell\n  - Alarm:\n      onDeath:\n        - {call}"));
        var library = folder.Library();
        library.LoadTemplate("templates/zombie.yaml");
        var error = Assert.Single(library.Errors.Items);
        // The entry is the sixth line of the file built above: object, components, Bell, Alarm and
        // onDeath come before it.
        Assert.Equal(6, error.Line);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_touch_button_is_bound_in_content_like_a_button()
    {
        const string pad = """
            object: Pad
            components:
              - Bell
              - TouchButton:
                  pointerDown: [ { target: ., component: Bell, method: Ring, argument: 1 } ]
                  pointerUp: [ { target: ., component: Bell, method: Ring, argument: 2 } ]
            """;
        using var folder = new ContentFolder(("templates/pad.yaml", pad));
        var library = folder.Library();
        using var host = new HeadlessHost();
        host.LoadScene("pad", _ => { });
        var template = library.LoadTemplate("templates/pad.yaml")!;
        Assert.Empty(library.Errors.Items);

        var copy = SceneObject.Instantiate(template);
        var button = copy.GetComponent<Deadrooms.Game.Players.TouchButton>()!;
        var touched = 0;
        button.pointerDown.baseEvent.AddListener(() => touched++);
        // Null pointer data is enough, since Ring gets its number from content and the added
        // listener takes nothing. That listener sits on pointerDown only, so the release leaves
        // touched at 1.
        button.pointerDown.Invoke(null!);
        button.pointerUp.Invoke(null!);

        Assert.Equal(new[] { "Ring 1", "Ring 2" }, copy.GetComponent<Bell>()!.rung);
        Assert.Equal(1, touched);
    }
}
