using Morvaline.Engine;

namespace Morvaline.Game.Match.Replay;

/// <summary>The instant replay's recorder on "RecordCamera"; its frames and GIF come with the replay.</summary>
public partial class BasketballReplayRecorder : Behaviour
{
    /// <summary>Frames stored since the last shot or block.</summary>
    public int framesSinceGoodLookingEvent;
    public bool recording;

    /// <summary>Discards the stored frames and records afresh.</summary>
    public virtual void Restart() => recording = true;
    public virtual void Pause() => recording = false;
}
