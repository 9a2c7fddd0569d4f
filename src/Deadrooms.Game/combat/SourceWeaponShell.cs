using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Combat;

/// <summary>One kind of drop of a weapon (its shells, or its magazine) with a small pool of copies.</summary>
/// <remarks>
/// A class, one per weapon: content files point its template at an object of the weapon's file, and
/// each copy of a weapon gets its own record and pool.
/// </remarks>
[Serializable]
public sealed class SourceWeaponShell
{
    public WeaponShell? shellTemplate;

    /// <summary>Pool size.</summary>
    public int numCreate;

    /// <summary>Animation frame of the weapon at which the drop happens; 0 = at the shot itself.</summary>
    public int frame;

    /// <summary>Ejection point in the weapon's local space.</summary>
    public Vector2 position;

    /// <summary>Throw speed, units per second before the random factor.</summary>
    public int impulse;

    /// <summary>Throw direction relative to the weapon, degrees.</summary>
    public int angle;

    /// <summary>Random extra throw angle in [0, angleScatter), degrees.</summary>
    public int angleScatter;

    /// <summary>Start rotation relative to the weapon, degrees.</summary>
    public int angleRotation;

    public Sprite? skin;

    /// <summary>Shells per drop; never below 1.</summary>
    public int quantity = 1;

    [NonSerialized]
    public List<WeaponShell> shells = new();

    /// <summary>Rotating index into the pool.</summary>
    [NonSerialized]
    public int current;

    public SourceWeaponShell()
    {
    }

    public SourceWeaponShell(int current)
    {
        this.current = current;
    }

    /// <summary>Builds the pool: copies of the template named after the weapon.</summary>
    public void PrepareShells(string nameWeapon)
    {
        shells = new List<WeaponShell>();
        if (!shellTemplate.IsAlive() || numCreate <= 0)
        {
            return;
        }

        for (var i = 0; i < numCreate; i++)
        {
            var copy = SceneObject.Instantiate(shellTemplate.SceneObject);
            copy.Name = nameWeapon + "." + copy.Name;
            var shell = copy.GetComponent<WeaponShell>();
            if (shell is not null)
            {
                shells.Add(shell);
            }
        }
    }

    /// <summary>Ejects <see cref="quantity"/> shells from the weapon transform; nothing without a pool.</summary>
    public void Reset(Transform weapon)
    {
        if (shells is null || shells.Count == 0)
        {
            return;
        }

        var n = shells.Count;
        current++;
        quantity = Math.Max(quantity, 1);

        // A weapon mirrored by one flipped axis (aiming left) throws mirrored: its local angles turn the
        // other way from the direction its x axis truly points.
        var scale = weapon.LossyScale;
        var mirrored = scale.X * scale.Y < 0f;
        var w = Transform.NormalizeAngle(weapon.Rotation);
        if (mirrored)
        {
            var axis = weapon.TransformVector(Vector2.UnitX);
            w = Transform.NormalizeAngle(MathF.Atan2(axis.Y, axis.X) * Mathf.Rad2Deg);
        }

        var turn = mirrored ? -1 : 1;
        for (var q = 0; q < quantity; q++)
        {
            current = (int)MathF.Floor(Mathf.Clamp(current - MathF.Floor(current / (float)n) * n, 0f, n - 1));
            var shell = shells[current];
            if (shell.IsAlive())
            {
                var at = weapon.TransformPoint(position);
                shell.Reset(
                    new Vector3(at.X, at.Y, weapon.Position.Z),
                    skin,
                    w + turn * (angle + GameRandom.Range(0, angleScatter)),
                    impulse,
                    MathF.Floor(w) + turn * angleRotation,
                    mirrored);
            }

            if (q < quantity - 1)
            {
                current++;
            }
        }
    }
}
