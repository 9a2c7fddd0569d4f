using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Game.Counters;

namespace Deadrooms.Game.Players;

/// <summary>
/// The money and score the player earns by hits in this scene, by the name of the body part struck, and
/// their texts. Both are held multiplied by a mask; powers of two keep the products exact, so a shown floor
/// never drops a point to rounding.
/// </summary>
/// <remarks>Owned by its <see cref="Player"/>, whose texts it writes.</remarks>
internal sealed class PlayerScores
{
    private const float MoneyMask = 16f;
    private const float ScoresMask = 64f;

    private readonly Player player;

    private float shownMoney = -1f;
    private float shownScores = -1f;
    private float addedScore;

    public PlayerScores(Player player) => this.player = player;

    /// <summary>The money earned, masked.</summary>
    public float moneyHash;

    /// <summary>The score earned, masked.</summary>
    public float scoresHash;

    public float moneyHits
    {
        get => moneyHash / MoneyMask;
        set => moneyHash = value * MoneyMask;
    }

    public float scores
    {
        get => scoresHash / ScoresMask;
        set => scoresHash = value * ScoresMask;
    }

    /// <summary>See <see cref="Player.AddScoresHits"/>.</summary>
    public float AddScoresHits(SceneObject? objectHit, float scaleScoresBullet, float maxScores, float scale)
    {
        if (maxScores == 0f)
        {
            return 0f;
        }

        addedScore = 0f;
        var moneyBefore = moneyHits;
        var s = scaleScoresBullet < 1f ? scaleScoresBullet * 2f : scaleScoresBullet;
        float score;
        switch (objectHit?.Name)
        {
            case Player.PartHead:
                moneyHits += 10f * s;
                score = 5f * s;
                break;
            case Player.PartBody:
                moneyHits += 5f * s;
                score = 2.5f * s;
                break;
            default:
                moneyHits += 2f * s;
                score = s;
                break;
        }

        RunTally.Earn(moneyHits - moneyBefore);

        // Texts are written only when the shown figure changes: a hit of a fraction allocates nothing.
        var money = MathF.Floor(moneyHits);
        var textMoney = player.textMoney;
        if (textMoney.IsAlive() && money != shownMoney)
        {
            shownMoney = money;
            textMoney.text = "$" + money.ToString(CultureInfo.InvariantCulture);
        }

        addedScore = score * scale;
        scores += addedScore;
        var shown = MathF.Floor(scores);
        var textScores = player.textScores;
        if (textScores.IsAlive() && shown != shownScores)
        {
            shownScores = shown;
            textScores.text = shown.ToString(CultureInfo.InvariantCulture);
        }

        return MathF.Max(0f, maxScores - addedScore);
    }
}
