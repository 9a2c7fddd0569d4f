/*
 * Supplies a component, a nested serializable class and a data asset whose fields cover the kinds
 * of value content can set, with Walker.Awake copying two of them so that a test can tell whether
 * they were filled before it ran.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Content.Tests;

public enum Gait
{
    Walk,
    Run,
}

[Serializable]
public sealed class Loot
{
    public string item = string.Empty;
    public int count;
    public Transform? dropPoint;
}

/// <summary>A component with one field of each kind content can set; Awake records what it saw.</summary>
public sealed class Walker : Component
{
    public int health = 10;
    public float speed;
    public Gait gait;
    public Vector2 offset;
    public Color tint;
    public List<int> steps = new();
    public Loot[] loot = Array.Empty<Loot>();
    public Transform? head;
    public Walker? buddy;
    public SceneObject? spawn;
    public Tuning? tuning;

    [SerializeField]
    private float armour = 0f;

    /// <summary>
    /// Starts at −1, so a Walker whose Awake has not run differs from one that woke with 0 health.
    /// </summary>
    [NonSerialized]
    public int healthAtAwake = -1;

    public float Armour => armour;

    public bool headSetAtAwake;

    protected override void Awake()
    {
        healthAtAwake = health;
        headSetAtAwake = head is not null;
    }
}

[DataAsset]
public sealed class Tuning : DataAsset
{
    public float damage;
    public Tuning? next;
}
