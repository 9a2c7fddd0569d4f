using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>Conversions between the engine's math types and the physics library's.</summary>
internal static class AetherConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>Brings an angle in degrees into (-180, 180].</summary>
    public static float WrapDegrees180(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a <= -180f)
        {
            a += 360f;
        }

        return a;
    }

    /// <summary>The radian angle equal to <paramref name="degrees"/> modulo a turn that lies nearest <paramref name="nearRadians"/>, so sweeps stay continuous.</summary>
    public static float UnwrapNear(float degrees, float nearRadians)
    {
        var delta = WrapDegrees180(degrees - nearRadians * RadToDeg);
        return nearRadians + delta * DegToRad;
    }
}
