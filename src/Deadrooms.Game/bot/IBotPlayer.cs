using Deadrooms.Engine.Input;

namespace Deadrooms.Game.Bot;

/// <summary>
/// A component of a scene that can play it by itself. With the command line's bot option the host hands it
/// the scripted input device that replaces the player's own, once after each load of the scene; the bot
/// then plays only through that device (the same actions a person uses), setting its state during a frame
/// for the next frame's input poll. A bot draws from a random source of its own, never the game's: a replay
/// of its run plays the recorded input without it, and the game must draw the same numbers then. A scene
/// without such a component cannot be played by the bot.
/// </summary>
public interface IBotPlayer
{
    /// <summary>Starts playing through <paramref name="input"/>; called after the scene's first frame was set up.</summary>
    void BeginPlaying(ScriptedInputDevice input);
}
