namespace Morvaline.Game.Foundation.Utils;

/// <summary>Something a settings switch silences and brings back: the announcer, the haptics.</summary>
public interface IMutable
{
    void Mute();
    void UnMute();
}
