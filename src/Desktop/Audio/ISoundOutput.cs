namespace Marchline.Desktop.Audio;

/// <summary>
/// Where <see cref="SynthSoundPlayer"/> sends its sounds: the audio device, or a test's recorder.
/// Samples are 16-bit mono at <see cref="SoundSynth.SampleRate"/>. Main thread.
/// </summary>
internal interface ISoundOutput
{
    /// <summary>Takes <paramref name="samples"/> as a sound that <paramref name="voices"/> starts may play at once; returns its number.</summary>
    int Load(short[] samples, int voices);

    /// <summary>Starts voice <paramref name="voice"/> (0 to voices − 1) of sound <paramref name="sound"/> from its beginning at <paramref name="level"/> (0..1, a gain on the samples).</summary>
    void Play(int sound, int voice, float level);

    /// <summary>Lets go of every sound loaded.</summary>
    void UnloadAll();
}
