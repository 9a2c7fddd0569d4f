using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Physics;

namespace Deadrooms.Game.Creatures;

/// <summary>A club that falls and turns on its own, without a physics body, until it is below its floor.</summary>
public sealed class CudgelZombie : Component
{
    public int damage;

    /// <summary>Degrees per second.</summary>
    public int speedRotate;

    public float scaleGravity = 1f;
    public float floor;

    [NonSerialized]
    private Vector3 speed;

    [NonSerialized]
    private Vector3 position;

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        speed.Y += Physics2D.Gravity.Y * scaleGravity * dt;
        position = Transform.Position + speed * dt;
        Transform.Position = position;
        Transform.LocalRotation += speedRotate * dt;
        if (position.Y < floor)
        {
            Enabled = false;
        }
    }

    /// <summary>Leaves its parent where it is and flies off at <paramref name="value"/> along <paramref name="angle"/> degrees.</summary>
    public void SetSpeed(float value, float angle)
    {
        Transform.SetParent(null, true);
        var a = angle * MathF.PI / 180f;
        speed = new Vector3(value * MathF.Cos(a), value * MathF.Sin(a), 0f);
    }
}
