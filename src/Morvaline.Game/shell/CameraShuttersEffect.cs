using Morvaline.Engine;

namespace Morvaline.Game.Shell;

/// <summary>
/// Camera flashes in the crowd. The match arms it at a new game and asks for a burst on big
/// shots and at a win; the flashes themselves come with the effect's looks.
/// </summary>
public partial class CameraShuttersEffect : Behaviour
{
    public Template? cameraShutterPrefab;
    public int numShutters;
    public float minSecBetween, maxSecBetween, minPosX, maxPosX, minPosY, maxPosY;
    public bool on;
    /// <summary>Bursts asked for while on.</summary>
    public int numBursts;

    public virtual void TurnOn() => on = true;
    public virtual void TurnOff() => on = false;

    public virtual void Setup(int numShutters, float minSecBetween, float maxSecBetween, float minPosX, float maxPosX, float minPosY, float maxPosY)
    {
        this.numShutters = numShutters;
        this.minSecBetween = minSecBetween;
        this.maxSecBetween = maxSecBetween;
        this.minPosX = minPosX;
        this.maxPosX = maxPosX;
        this.minPosY = minPosY;
        this.maxPosY = maxPosY;
        if (on) numBursts++;
    }
}
