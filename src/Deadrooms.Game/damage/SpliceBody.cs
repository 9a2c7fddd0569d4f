using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;
using Deadrooms.Engine.Rendering;
using Deadrooms.Game.Effects;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Cuts a body part in two along a horizontal line when its area fires. The part's body keeps the upper piece;
/// a duplicate of its object (<see cref="newBody"/>) takes the lower one. Colliders are cut to their side of the
/// line, neighbours are joined to the piece they belong to, both pieces are kicked apart, and every sprite of
/// <see cref="renders"/> is cut into an upper piece (kept by the renderer) and a lower piece (a copy renderer
/// beside it, in <see cref="rendersCreated"/>). Fires once; the zombie listens to append the new piece to its ragdoll.
/// </summary>
public sealed class SpliceBody : EventComponentArea<SpliceBody>
{
    /// <summary>Damage id of the upper piece of a cut sprite in the registry.</summary>
    public const string UP = "spliceUp";

    /// <summary>Damage id of the lower piece of a cut sprite in the registry.</summary>
    public const string DOWN = "spliceDown";

    /// <summary>The part to cut; it keeps the upper piece.</summary>
    public RigidBody? body;

    /// <summary>The transform in whose local space the sprites' cut line is given.</summary>
    public Transform? parentRenders;

    /// <summary>Local y of the cut line (for the body's colliders: in their own local space).</summary>
    public float lineSplice;

    /// <summary>Upward kick of the upper piece; the lower piece gets −0.2 times it.</summary>
    public float impulse;

    /// <summary>Torque of the upper piece; the lower piece gets its negative.</summary>
    public float angleImpulse;

    /// <summary>Mass of the upper piece after the cut.</summary>
    public float massBody1 = 1f;

    /// <summary>Mass of the lower piece after the cut.</summary>
    public float massBody2 = 1f;

    /// <summary>Neighbours that stay joined to the upper piece.</summary>
    public List<RigidBody> jointsBody1 = new();

    /// <summary>Neighbours that stay joined to the lower piece.</summary>
    public List<RigidBody> jointsBody2 = new();

    /// <summary>An area whose object loses all its areas after the cut, so the part is not cut twice.</summary>
    public AreaDamage? bodyArea;

    /// <summary>Blood painted on the cut edges.</summary>
    public Sprite? blood;

    /// <summary>Wound painted over the blood on the cut edges.</summary>
    public Sprite? hole;

    // Both pictures are red: below full gore the cut edges stay unpainted.
    private CutEdge Edge => GoreSettings.BloodShown ? new CutEdge(blood, hole) : default;

    /// <summary>Registry group of the cut sprites.</summary>
    public string groupDamage = string.Empty;

    /// <summary>The sprites of the part to cut.</summary>
    public List<SpriteRenderer?> renders = new();

    /// <summary>The lower piece's body, once cut.</summary>
    [NonSerialized]
    public RigidBody? newBody;

    /// <summary>The lower piece's first sprite, once cut.</summary>
    [NonSerialized]
    public SpriteRenderer? newRenderBody;

    /// <summary>The lower piece's sprites, parallel to <see cref="renders"/>.</summary>
    [NonSerialized]
    public List<SpriteRenderer?> rendersCreated = new();

    // Scratch of one activation (copies of the component never run their field initialisers).
    private static readonly List<Collider> colliders = new();

    private static readonly List<Joint> joints = new();
    private static readonly List<Component> components = new();
    private static readonly List<AreaDamage> areas = new();

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        try
        {
            Cut();
        }
        finally
        {
            // The scratch must not keep the cut's parts alive until the next cut, or past the run.
            colliders.Clear();
            joints.Clear();
            components.Clear();
            areas.Clear();
        }
    }

    private void Cut()
    {
        if (!body.IsAlive())
        {
            RaiseActivation();
            SceneObject.Destroy(this);
            return;
        }

        var lower = Duplicate(body);
        newBody = lower;
        newRenderBody = lower.GetComponent<SpriteRenderer>();
        CutColliders(lower.SceneObject, keepBelow: true);
        CutColliders(body.SceneObject, keepBelow: false);
        RejoinNeighbours(lower);
        Kick(lower, massBody2, -0.2f * impulse, -angleImpulse);
        Kick(body, massBody1, impulse, angleImpulse);
        DestroyGameComponents(lower.SceneObject);
        if (bodyArea.IsAlive())
        {
            areas.Clear();
            bodyArea.SceneObject.GetComponents(areas);
            foreach (var a in areas)
            {
                SceneObject.Destroy(a);
            }
        }

        CutSprites();
        RaiseActivation();
        SceneObject.Destroy(this);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        rendersCreated = new List<SpriteRenderer?>();
        newBody = null;
        newRenderBody = null;
    }

    private static RigidBody Duplicate(RigidBody part)
    {
        var t = part.Transform;
        var copy = SceneObject.Instantiate(part.SceneObject, t.Parent);
        copy.Name = part.SceneObject.Name + "Splice";
        copy.Transform.Position2D = t.Position2D;
        copy.Transform.Rotation = t.Rotation;
        copy.Transform.LocalScale = t.LocalScale;
        return copy.GetComponent<RigidBody>()!;
    }

    private void CutColliders(SceneObject piece, bool keepBelow)
    {
        colliders.Clear();
        piece.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (c is BoxCollider box)
            {
                if (keepBelow)
                {
                    BoxColliderCut.SpliceDownBoxCollider(box, lineSplice);
                }
                else
                {
                    BoxColliderCut.SpliceUpBoxCollider(box, lineSplice);
                }
            }
            else if (keepBelow ? c.Offset.Y > lineSplice : c.Offset.Y < lineSplice)
            {
                PhysicsRemoval.Remove(c);
            }
        }
    }

    private void RejoinNeighbours(RigidBody lower)
    {
        DropJointsTo(lower.SceneObject, jointsBody1);
        DropJointsTo(body!.SceneObject, jointsBody2);

        // Neighbours hanging on the part follow the piece they belong to.
        joints.Clear();
        var root = body.Transform.Parent?.SceneObject;
        if (root is null)
        {
            return;
        }

        root.GetComponentsInChildren(joints, true);
        foreach (var j in joints)
        {
            var on = j.AttachedRigidBody;
            var connected = j.ConnectedBody;
            if (on is null || (connected != body && connected != lower))
            {
                continue;
            }

            if (jointsBody1.Contains(on))
            {
                j.ConnectedBody = body;
            }
            else if (jointsBody2.Contains(on))
            {
                j.ConnectedBody = lower;
            }
        }
    }

    private void DropJointsTo(SceneObject piece, List<RigidBody> neighbours)
    {
        joints.Clear();
        piece.GetComponents(joints);
        foreach (var j in joints)
        {
            if (j.ConnectedBody is { } other && neighbours.Contains(other))
            {
                PhysicsRemoval.Remove(j);
            }
        }
    }

    private static void Kick(RigidBody piece, float mass, float up, float torque)
    {
        piece.Mass = mass > 0f ? mass : 1f;
        piece.Simulated = true;
        piece.AddForce(new Vector2(0f, up), ForceMode.Impulse);
        piece.AddTorque(torque);
    }

    // The duplicate is a bare body: the part's own areas and game components stay with the part.
    private void DestroyGameComponents(SceneObject piece)
    {
        components.Clear();
        for (var i = 0; i < piece.ComponentCount; i++)
        {
            var c = piece.GetComponentAt(i);
            if (c.GetType().Assembly != typeof(Component).Assembly)
            {
                components.Add(c);
            }
        }

        foreach (var c in components)
        {
            SceneObject.Destroy(c);
        }
    }

    private void CutSprites()
    {
        rendersCreated.Clear();
        var line = parentRenders ?? body!.Transform;
        foreach (var render in renders)
        {
            rendersCreated.Add(render.IsAlive() && render.sprite is not null ? CutDown(render, line) : null);
        }

        foreach (var render in renders)
        {
            if (render.IsAlive() && render.sprite is { } sprite)
            {
                var up = SpriteCut.CreateUp(sprite, render.Transform, lineSplice, line, groupDamage, Edge);
                render.sprite = up;
                SpriteHoles.MoveHoles(render.sharedMaterial, up.Texture, new Vector2(0f, sprite.Rect.height - up.Texture.Height));
            }
        }

        for (var i = 0; i < renders.Count; i++)
        {
            for (var j = 0; j < renders.Count; j++)
            {
                if (i != j && renders[i].IsAlive() && renders[j].IsAlive() && rendersCreated[i] is { } parent && rendersCreated[j] is { } child
                    && renders[j]!.Transform.Parent == renders[i]!.Transform)
                {
                    child.Transform.SetParent(parent.Transform, false);
                    child.Transform.LocalPosition = renders[j]!.Transform.LocalPosition;
                }
            }
        }

        newRenderBody = rendersCreated.Count > 0 ? rendersCreated[0] : newRenderBody;
        for (var i = 0; i < renders.Count; i++)
        {
            if (renders[i] is { } source && source.IsAlive() && rendersCreated[i] is { } copy)
            {
                SplitTriggers(source, copy, line);
            }
        }
    }

    private SpriteRenderer CutDown(SpriteRenderer source, Transform line)
    {
        var copy = CreateCopy(source);
        var sprite = source.sprite!;
        copy.sprite = SpriteCut.CreateDown(sprite, source.Transform, lineSplice, line, groupDamage, Edge);
        SpriteHoles.MoveHoles(copy.sharedMaterial, copy.sprite.Texture, Vector2.Zero);
        return copy;
    }

    /// <summary>A renderer beside the source (same parent and local pose) drawing the same way.</summary>
    public static SpriteRenderer CreateCopy(SpriteRenderer source)
    {
        var obj = new SceneObject(source.SceneObject.Name + "Splice");
        obj.Layer = source.SceneObject.Layer;
        var t = obj.Transform;
        t.SetParent(source.Transform.Parent, false);
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        var copy = obj.AddComponent<SpriteRenderer>();
        copy.sprite = source.sprite;
        copy.color = source.color;
        copy.flipX = source.flipX;
        copy.flipY = source.flipY;
        copy.sortingLayerName = source.sortingLayerName;
        copy.sortingOrder = source.sortingOrder;

        // A renderer with holes owns its material: the piece takes a copy, so each piece keeps its own slots.
        var shared = source.sharedMaterial;
        if (shared is not null && shared.HasProperty("CurrentHole"))
        {
            copy.material = new Material(shared);
        }
        else
        {
            copy.sharedMaterial = shared;
        }

        return copy;
    }

    private void SplitTriggers(SpriteRenderer source, SpriteRenderer copy, Transform line)
    {
        // The line in the sprite's own space, where its trigger boxes are measured.
        var localLine = source.Transform.InverseTransformPoint(line.TransformPoint(new Vector2(0f, lineSplice))).Y;
        colliders.Clear();
        source.SceneObject.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (c is BoxCollider { IsTrigger: true } box)
            {
                BoxColliderCut.SpliceBoxCollider(box, copy.SceneObject, localLine);
            }
        }
    }
}
