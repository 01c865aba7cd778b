/*
 * Plays nothing: each call to Play wraps the clip and its start settings in a voice, adds it to a
 * list and hands the same object back, so whatever the caller later does to the voice can be read
 * from the list.
 */
namespace Morvaline.Engine;

/// <summary>A silent device that keeps what it was asked to play, for checking gains, offsets and stops.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Gain, Pitch and Paused begin at the start values and follow the setters, while Start keeps
    /// what was first asked for.
    /// </summary>
    public sealed class Voice(AudioClip clip, VoiceStart start) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public VoiceStart Start { get; } = start;
        public float Gain { get; private set; } = start.Gain;
        public float Pitch { get; private set; } = start.Pitch;
        public bool Paused { get; private set; } = start.Paused;
        public bool Stopped { get; private set; }
        public bool Released { get; private set; }
        public bool Done => Stopped || Released;
        public void SetGain(float gain) => Gain = gain;
        public void SetPitch(float pitch) => Pitch = pitch;
        public void SetPaused(bool paused) => Paused = paused;
        public void Stop() => Stopped = true;
        public void Release() => Released = true;
    }

    public List<Voice> Voices { get; } = new();
    /// <summary>
    /// Evaluated anew at each enumeration, so a voice drops out once stopped or released, yet stays
    /// in Voices.
    /// </summary>
    public IEnumerable<Voice> Live => Voices.Where(v => !v.Done);
    public string Name => "recording";
    public bool IsSilent => true;

    public IAudioVoice Play(AudioClip clip, in VoiceStart start)
    {
        var v = new Voice(clip, start);
        Voices.Add(v);
        return v;
    }

    public void Update() { }
    public void Dispose() { }
}
