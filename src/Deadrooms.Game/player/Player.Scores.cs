using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Game.Counters;

namespace Deadrooms.Game.Players;

// Money and score earned by hits, by the name of the body part struck.
public sealed partial class Player
{
    /// <summary>Name of the head body part: the best-paid hit.</summary>
    public const string PartHead = "Голова";

    /// <summary>Name of the torso body part.</summary>
    public const string PartBody = "Тело";

    [NonSerialized]
    private float shownMoney = -1f;

    [NonSerialized]
    private float shownScores = -1f;

    /// <summary>
    /// Scores a bullet hit on <paramref name="objectHit"/>: money and score by the part's name, the ray's
    /// share <paramref name="scaleScoresBullet"/> doubled below 1, the score scaled by <paramref name="scale"/>
    /// (0.5 on a corpse). Returns what the creature has left of <paramref name="maxScores"/>.
    /// </summary>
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
            case PartHead:
                moneyHits += 10f * s;
                score = 5f * s;
                break;
            case PartBody:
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
        if (textMoney.IsAlive() && money != shownMoney)
        {
            shownMoney = money;
            textMoney.text = "$" + money.ToString(CultureInfo.InvariantCulture);
        }

        addedScore = score * scale;
        scores += addedScore;
        var shown = MathF.Floor(scores);
        if (textScores.IsAlive() && shown != shownScores)
        {
            shownScores = shown;
            textScores.text = shown.ToString(CultureInfo.InvariantCulture);
        }

        return MathF.Max(0f, maxScores - addedScore);
    }
}
