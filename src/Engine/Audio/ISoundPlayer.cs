namespace Marchline.Engine.Audio;

/// <summary>What actually makes a sound: the window's audio layer, or a test's recorder. Main thread.</summary>
public interface ISoundPlayer
{
    /// <summary>Plays the effect named <paramref name="name"/> once at <paramref name="volume"/> (0..1); an unknown name plays nothing.</summary>
    void Play(string name, float volume);
}
