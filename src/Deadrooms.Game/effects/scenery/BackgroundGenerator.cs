using Deadrooms.Engine;

namespace Deadrooms.Game.Effects;

/// <summary>
/// Builds a random arrangement of furniture from a tree of alternatives: below each direct child, every node with
/// two or more children keeps one of them at random and loses the rest, down to a node without children.
/// </summary>
/// <remarks>
/// The tree is authored with its alternatives inactive or active alike: every node is activated first, so the kept
/// one shows. Destruction waits for the end of the frame, so a node's child count holds through its own step.
/// </remarks>
public sealed class BackgroundGenerator : Component
{
    [NonSerialized]
    public List<Transform> furnituries = new();

    /// <summary>The child kept last.</summary>
    [NonSerialized]
    public Transform? selected;

    /// <inheritdoc />
    protected override void Start()
    {
        furnituries ??= new List<Transform>();
        furnituries.Clear();
        Collect(Transform, furnituries);
        foreach (var t in furnituries)
        {
            t.SceneObject.SetActive(true);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            SelectChild(Transform.GetChild(i));
        }

        furnituries.Clear();
    }

    /// <summary>Keeps one random child at every level below <paramref name="parent"/>.</summary>
    /// <remarks>
    /// A node with a single child keeps it and goes on down into it, so every level of the tree ends with exactly
    /// one child; the descent ends at a node without children.
    /// </remarks>
    public void SelectChild(Transform parent)
    {
        while (parent.ChildCount >= 1)
        {
            selected = parent.ChildCount == 1 ? parent.GetChild(0) : parent.GetChild(GameRandom.Range(0, parent.ChildCount));
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                if (child != selected)
                {
                    child.SceneObject.Destroy();
                }
            }

            parent = selected;
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        furnituries = new List<Transform>();
        selected = null;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
