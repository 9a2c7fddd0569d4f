using System.Numerics;
using Deadrooms.Engine;

namespace Deadrooms.Game.Damage;

/// <summary>
/// Places a pooled copy of <see cref="obj"/> (a gore piece, a splash) at the area's last hit point each time the
/// area fires; the pool holds <see cref="max"/> copies and then reuses the oldest. Stays and fires again.
/// </summary>
public sealed class CreateGameObject : EventComponentArea<CreateGameObject>
{
    /// <summary>The template placed.</summary>
    public SceneObject? obj;

    /// <summary>Size of the pool.</summary>
    public int max = 5;

    [NonSerialized]
    private ObjectPool? list;

    [NonSerialized]
    private int current;

    /// <summary>The slot the next activation uses.</summary>
    public int Current => current;

    /// <summary>The pool, once the area has started.</summary>
    public ObjectPool? Pool => list;

    /// <inheritdoc />
    public override void OnStartArea(AreaDamage area)
    {
        if (obj is not null && list is null)
        {
            list = new ObjectPool(obj, Math.Max(1, max));
        }
    }

    /// <inheritdoc />
    public override void Activation(AreaDamage area)
    {
        OnStartArea(area);
        if (list is null)
        {
            return;
        }

        if (current >= max)
        {
            current = 0;
        }

        // The piece keeps its authored rotation.
        list.Take(new Vector3(area.positionHit, 0f), obj!.Transform.Rotation);
        current++;
        RaiseActivation();
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        list = null;
        current = 0;
    }
}
