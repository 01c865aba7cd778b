using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// A figure's energy bar: it integrates the rate its figure writes every physics step into a
/// fill between 0.1 and 1, read as full, medium or tired. Its colours, particles and
/// switch-off come with the bar's looks.
/// </summary>
public partial class SprintBar : Behaviour
{
    public bool isFull = true, isMedium, isTired;
    public bool isOpponent;
    /// <summary>The rate the figure writes each physics step: the fill changes by generate × 0.1 per second.</summary>
    public float generate;
    public float full = 0.65f, tired = 0.42f;
    public float fillPercent = 1f;
    public float decPercentPerSecond = 0.1f;
    public GameRoster? gameRoster;
    public GameComputer? gameComputer;

    public virtual void Reset()
    {
        fillPercent = 1f;
        isFull = true;
        isMedium = isTired = false;
    }

    public float GetFillPercent() => fillPercent;

    public override void Update()
    {
        var low = isOpponent && gameComputer is not null ? gameComputer.IsLowOnHydration() : gameRoster?.IsLowOnHydration() ?? false;
        if (fillPercent is >= 0.1f and <= 1f)
        {
            var rate = decPercentPerSecond;
            // A thirsty player gets its breath back slowly.
            if (generate > 0.2f && low) rate *= 0.15f;
            fillPercent = Math.Clamp(fillPercent + Time.DeltaTime * rate * generate, 0.1f, 1f);
        }
        isFull = fillPercent > full;
        isTired = fillPercent < tired;
        isMedium = !isFull && !isTired;
    }
}
