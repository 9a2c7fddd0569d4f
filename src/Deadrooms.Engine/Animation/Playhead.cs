namespace Deadrooms.Engine.Animation;

/// <summary>Where one state plays: its index, the clip time within the current pass and the passes played.</summary>
internal struct Playhead
{
    public int State;

    /// <summary>Clip seconds within the current pass (a state that does not loop stays in its first).</summary>
    public float Time;

    /// <summary>Whole passes played by a looping state.</summary>
    public int Passes;

    /// <summary>True until the first advance: events at the start time fire then.</summary>
    public bool Fresh;

    public Playhead(int state, float time, int passes)
    {
        State = state;
        Time = time;
        Passes = passes;
        Fresh = true;
    }
}
