using System.Globalization;
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Damage;

/// <summary>
/// The damages of one body sprite and its skins, prepared into <see cref="SpriteWithDamage"/> as a loading task:
/// <see cref="OnStartLoad"/> once, then <see cref="OnStepLoad"/> until it answers true, one damage per step.
/// Preparing is idempotent (the registry refuses what it holds), so an area may also call <see cref="Prepare"/>.
/// </summary>
[DataAsset]
public sealed class ListDamagesSprites : DataAsset
{
    /// <summary>The body sprite the damages belong to.</summary>
    public Sprite? spriteSource;

    /// <summary>Registry group of the variants.</summary>
    public string group = string.Empty;

    /// <summary>Each damage id forms its own group (id + <see cref="group"/>).</summary>
    public bool damageAsGroup;

    /// <summary>The damages to prepare.</summary>
    public List<ParametersDamageSprites> damages = new();

    /// <summary>Other looks of the same body part; they get the same damages.</summary>
    public List<Sprite> skins = new();

    [NonSerialized]
    private int currentAngle;

    [NonSerialized]
    private int current = -1;

    [NonSerialized]
    private ParametersDamageSprites? damage;

    /// <summary>What the loader shows as its current object: the decal position of the last step.</summary>
    public string currentLabel { get; private set; } = string.Empty;

    /// <summary>Whether every damage has been prepared.</summary>
    public bool IsPrepared => current >= damages.Count;

    /// <summary>Starts the task: a decal turn drawn from 0, 15, …, 135, and the first damage next.</summary>
    public void OnStartLoad()
    {
        currentAngle = 15 * GameRandom.Range(0, 10);
        current = 0;
    }

    /// <summary>Prepares one damage for the source and every skin; true after the last one.</summary>
    public bool OnStepLoad()
    {
        if (current < 0)
        {
            OnStartLoad();
        }

        if (current >= damages.Count)
        {
            return true;
        }

        damage = damages[current];
        var groupOf = GroupOf(damage);
        if (spriteSource is not null)
        {
            SpriteWithDamage.Create(spriteSource, groupOf, damage.idDamage, Decorate, damage.positionPixels);
        }

        foreach (var skin in skins)
        {
            currentAngle = (currentAngle + 15) % 360;
            if (skin is not null)
            {
                SpriteWithDamage.Create(skin, groupOf, damage.idDamage, Decorate, damage.positionPixels);
            }
        }

        currentLabel = damage.positionPixels.X.ToString(CultureInfo.InvariantCulture) + " : " + damage.positionPixels.Y.ToString(CultureInfo.InvariantCulture);
        current++;
        return current >= damages.Count;
    }

    /// <summary>Runs the whole task now unless it has run and the registry still holds its variants.</summary>
    public void Prepare()
    {
        if (IsPrepared && StillRegistered())
        {
            return;
        }

        OnStartLoad();
        while (!OnStepLoad())
        {
        }
    }

    /// <summary>The variant of <paramref name="sprite"/> to show after <paramref name="idDamage"/>; the sprite itself when this list does not own it.</summary>
    public Sprite GetSprite(Sprite sprite, string? idDamage)
    {
        var id = ObjectDamage.Trim(idDamage);
        foreach (var entry in damages)
        {
            if (ObjectDamage.Trim(entry.idDamage) != id)
            {
                continue;
            }

            return Owns(sprite) || Owns(SpriteWithDamage.GetSourceSprite(sprite)) ? SpriteWithDamage.GetSprite(sprite, id, GroupOf(entry)) : sprite;
        }

        return sprite;
    }

    // A registry emptied meanwhile (a new run of tests, say) needs the variants again.
    private bool StillRegistered() =>
        damages.Count == 0 || spriteSource is null || !ReferenceEquals(SpriteWithDamage.GetSprite(spriteSource, damages[0].idDamage, GroupOf(damages[0])), spriteSource);

    private bool Owns(Sprite sprite) => ReferenceEquals(sprite, spriteSource) || skins.Contains(sprite);

    private string GroupOf(ParametersDamageSprites entry) => damageAsGroup ? ObjectDamage.Trim(entry.idDamage) + group : group;

    // The entry's blood and hole pictures go into the copy at its position, turned by the task's angle.
    private void Decorate(Texture2D texture, Vector2 positionPixels)
    {
        if (damage is not null)
        {
            SpriteWithDamage.AddDecal(texture, damage.blood, positionPixels.X, positionPixels.Y, currentAngle);
            SpriteWithDamage.AddDecal(texture, damage.hole, positionPixels.X, positionPixels.Y, currentAngle);
        }

        texture.Apply();
    }
}
