using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// A figure's energy bar. The figure writes a drain or gain rate into <see cref="generate"/>
/// every physics step; the bar integrates it into a fill between 0.1 and 1 and says whether the
/// figure is full, medium or tired, which its speed, jumps, shots, dunks and the steal read.
/// </summary>
public partial class SprintBar : Behaviour
{
    public const float MinFill = 0.1f;
    /// <summary>Gain above this rate is slowed while the side is low on water.</summary>
    public const float DehydratedGainFrom = 0.2f;
    public const float DehydratedGainFactor = 0.15f;
    /// <summary>The green sparkles show while the bar gains at least this much per second.</summary>
    public const float SparklesFromGain = 0.11f;

    public bool isFull = true, isMedium, isTired;
    /// <summary>The bar of player 2's figure.</summary>
    public bool isOpponent;
    /// <summary>The rate the figure writes each physics step: −1 dribbling, the rest rate when standing off the ball.</summary>
    public float generate;

    /// <summary>The fill, scaled in x from the bar's left edge.</summary>
    public GameObject? fill;
    public SpriteRenderer? fillRenderer, leftEdgeFillRenderer;
    public Color fullColor = new(90, 220, 90), mediumColor = new(250, 200, 60), lowColor = new(235, 60, 50);

    public float full = 0.65f, tired = 0.42f;
    public float fillPercent = 1f;
    public float decPercentPerSecond = 0.1f;

    public GameRoster? gameRoster;
    public GameComputer? gameComputer;
    public GameObject? GreenParticles;

    public override void Start()
    {
        if (Prefs.GetInt("SPRINTBARS_OFF") == 1 || LoadApp.MAKING_ADS_FOR_UA) GameObject.SetActive(false);
        Reset();
    }

    /// <summary>Full again: at each game, each timeout and a live event's second half.</summary>
    public virtual void Reset()
    {
        SetColor(fullColor);
        fillPercent = 1f;
        if (fill is not null) fill.Transform.LocalScale = Vector2.One;
        ClassifyFill();
    }

    public override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the bar: integrate the rate, classify, show.</summary>
    public void Step(float frameTime)
    {
        var low = IsSideLowOnHydration();
        var showSparkles = false;
        if (fillPercent is >= MinFill and <= 1f)
        {
            var rate = decPercentPerSecond;
            if (generate > DehydratedGainFrom && low) rate *= DehydratedGainFactor;
            fillPercent = Math.Clamp(fillPercent + frameTime * rate * generate, MinFill, 1f);
            showSparkles = rate * generate >= SparklesFromGain && fillPercent < 1f;
        }
        ClassifyFill();
        if (GreenParticles is not null && GreenParticles.ActiveSelf != showSparkles) GreenParticles.SetActive(showSparkles);
        if (fill is not null) fill.Transform.LocalScale = new Vector2(fillPercent, 1f);
    }

    bool IsSideLowOnHydration()
    {
        if (isOpponent && gameComputer is not null && !gameComputer.IsDestroyed) return gameComputer.IsLowOnHydration();
        return gameRoster is not null && !gameRoster.IsDestroyed && gameRoster.IsLowOnHydration();
    }

    /// <summary>Full above <see cref="full"/>, tired below <see cref="tired"/>, medium between; colours and the roster's warning change only on entering a state.</summary>
    void ClassifyFill()
    {
        if (fillPercent > full) Enter(true, false, false, fullColor, inRed: false);
        else if (fillPercent < tired) Enter(false, false, true, lowColor, inRed: true);
        else Enter(false, true, false, mediumColor, inRed: false);
    }

    void Enter(bool nowFull, bool nowMedium, bool nowTired, Color color, bool inRed)
    {
        if (isFull == nowFull && isMedium == nowMedium && isTired == nowTired) return;
        SetState(nowFull, nowMedium, nowTired, color, inRed);
    }

    void SetState(bool nowFull, bool nowMedium, bool nowTired, Color color, bool inRed)
    {
        isFull = nowFull;
        isMedium = nowMedium;
        isTired = nowTired;
        SetColor(color);
        // The roster's warning belongs to the user's figure.
        if (!isOpponent && gameRoster is not null && !gameRoster.IsDestroyed) gameRoster.SprintBarInRed(inRed);
    }

    void SetColor(Color c)
    {
        if (fillRenderer is not null) fillRenderer.Color = c;
        if (leftEdgeFillRenderer is not null) leftEdgeFillRenderer.Color = c;
    }

    public float GetFillPercent() => fillPercent;
}
