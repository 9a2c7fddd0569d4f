using Deadrooms.Engine;

namespace Deadrooms.Game.Economy;

/// <summary>
/// Offers a score on a send form when the scene starts, types a name and, after a delay, sends it: the
/// rehearsal scene of the send form (smoke runs and screenshots) in place of a finished fight.
/// </summary>
public sealed class ScriptedScoreOffer : Component
{
    public SendHighscores? form;
    public int score = 1234;
    public int playSeconds = 95;
    public string playerName = "";

    /// <summary>Seconds after the start at which the form sends; negative leaves the form open.</summary>
    public float sendAfterSeconds = -1f;

    private double sendAt = double.PositiveInfinity;
    private bool typed;

    protected override void Start()
    {
        if (form is null)
        {
            return;
        }

        form.Offer(score, playSeconds);
        if (sendAfterSeconds >= 0f)
        {
            sendAt = Time.unscaledTime + sendAfterSeconds;
        }
    }

    protected override void Update()
    {
        // Typed once every start of the frame has run: the form fills its field from the store when it starts.
        if (!typed && form?.playerName is { } field && playerName.Length > 0)
        {
            typed = true;
            field.text = playerName;
        }

        if (Time.unscaledTime >= sendAt)
        {
            sendAt = double.PositiveInfinity;
            form?.SendResult();
        }
    }
}
