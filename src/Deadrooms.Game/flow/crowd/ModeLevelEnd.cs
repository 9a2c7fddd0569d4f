using System.Globalization;
using Deadrooms.Engine;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Creatures;
using Deadrooms.Game.Flow.Rooms;
using Deadrooms.Game.Players;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Flow.Crowd;

/// <summary>
/// The end of a single-level mode: the level's result goes to the run, the run ends, the completion scene loads. A
/// level played outside a run reports nowhere.
/// </summary>
public static class ModeLevelEnd
{
    /// <summary>The level is cleared: the complete title shows and then ends the level (at once without a title).</summary>
    public static void Complete(ScreenTitleLevel? titleLevel, Action levelEnd)
    {
        if (titleLevel.IsAlive())
        {
            titleLevel.ShowCompelete(levelEnd);
        }
        else
        {
            levelEnd();
        }
    }

    /// <summary>Reports the level (the kills, <paramref name="scores"/> and the player's money) and ends the run.</summary>
    public static void End(string manager, float scores, string sceneComplete)
    {
        var player = Player.onStage;
        var money = player.IsAlive() ? (int)MathF.Ceiling(player.moneyHits) : 0;
        var kills = ManagerZombies.kills;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{manager}: the level ends with {kills} kills, score {MathF.Floor(scores)}, ${money}"));
        if (player.IsAlive() && !player.isDead)
        {
            FightCounters.AddLevel();
        }

        var run = RoomsRun.Current;
        run.ResultGame(kills, scores, money);
        run.GameOver(false, false);
        if (sceneComplete.Length == 0)
        {
            Log.Warning($"{manager}: no scene to load after the level (sceneComplete is empty)");
            return;
        }

        SceneLoader.Load(sceneComplete, manager);
    }
}
