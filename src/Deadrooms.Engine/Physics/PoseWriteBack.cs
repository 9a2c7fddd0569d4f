using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>Awake simulated bodies write their poses back to their transforms after a step, parents before children.</summary>
internal sealed class PoseWriteBack
{
    private RigidBody[] writeOrder = Array.Empty<RigidBody>();
    private int[] writeDepth = Array.Empty<int>();

    public void Write(List<RigidBody> bodies)
    {
        var count = 0;
        if (writeOrder.Length < bodies.Count)
        {
            writeOrder = new RigidBody[bodies.Count * 2];
            writeDepth = new int[bodies.Count * 2];
        }

        foreach (var b in bodies)
        {
            if (b.Handle is not { Enabled: true, Awake: true } || b.BodyType == RigidBodyType.Static)
            {
                continue;
            }

            var depth = 0;
            for (var t = b.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            // Insertion by depth keeps parents before children and is stable, so the order is deterministic.
            var k = count++;
            while (k > 0 && writeDepth[k - 1] > depth)
            {
                writeOrder[k] = writeOrder[k - 1];
                writeDepth[k] = writeDepth[k - 1];
                k--;
            }

            writeOrder[k] = b;
            writeDepth[k] = depth;
        }

        for (var i = 0; i < count; i++)
        {
            var b = writeOrder[i];
            var h = b.Handle!;
            var t = b.Transform;
            t.Position2D = h.Position.ToNumerics();
            var delta = AetherConvert.WrapDegrees180(h.Rotation * AetherConvert.RadToDeg - ShapeBuilder.FrameRotation(t));
            if (delta != 0f)
            {
                t.LocalRotation += ShapeBuilder.ParentMirrors(t) ? -delta : delta;
            }

            b.SyncedPosition = t.Position2D;
            b.SyncedRotation = ShapeBuilder.FrameRotation(t);

            // The sync has nothing to take from a pose the simulation just wrote; children written
            // or moved with it keep their flags.
            t.HasChanged = false;
            writeOrder[i] = null!;
        }
    }
}
