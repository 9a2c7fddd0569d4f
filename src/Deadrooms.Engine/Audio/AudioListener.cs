namespace Deadrooms.Engine.Audio;

/// <summary>Global pause and volume of all sound of the current engine.</summary>
public static class AudioListener
{
    /// <summary>While true every voice holds its place and is silent; voices started meanwhile wait too.</summary>
    public static bool Pause
    {
        get => System?.Paused ?? false;
        set
        {
            if (System is { } s)
            {
                s.Paused = value;
            }
        }
    }

    /// <summary>Master volume in [0, 1].</summary>
    public static float Volume
    {
        get => System?.MasterVolume ?? 1f;
        set
        {
            if (System is { } s)
            {
                s.MasterVolume = value;
            }
        }
    }

    private static AudioSystem? System => Engine.Current is { } e ? AudioSystem.For(e) : null;
}
