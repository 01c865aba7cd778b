using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>A zone beyond an end of the court, where an air ball is called.</summary>
public partial class OutOfBounds : Behaviour
{
    public bool isEnemy;
    public VoiceOvers? voiceOvers;
}
