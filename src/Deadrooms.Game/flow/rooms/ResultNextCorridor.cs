using Deadrooms.Engine;
using Deadrooms.Game.Counters;
using Deadrooms.Game.Damage;

namespace Deadrooms.Game.Flow.Rooms;

/// <summary>
/// The exit at the end of a corridor: using its area moves the run on to the next corridor and forgets the locked
/// doors. The scene change that follows is authored on the area (a <see cref="Door"/> beside it).
/// </summary>
/// <remarks>Listed before that door on the object, so the run has moved on before the screen fades.</remarks>
public sealed class ResultNextCorridor : Component, IInteractionArea
{
    /// <inheritdoc />
    public void OnActivationArea()
    {
        if (!Enabled)
        {
            return;
        }

        Door.ResetListBlocked();
        FightCounters.AddLevel();
        RoomsRun.Current.NextCorridor();
        SpriteRoomInfo.Reset();
        PlayerPrefsFile.Save();
        Enabled = false;
    }

    /// <inheritdoc />
    public void OnAreaEnable(bool valueEnabled)
    {
    }

    /// <inheritdoc />
    public void OnActiveArea()
    {
    }

    /// <inheritdoc />
    public void OnInactiveArea()
    {
    }
}
