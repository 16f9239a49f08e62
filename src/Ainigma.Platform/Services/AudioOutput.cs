using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Services;

/// <summary>The host's sound device. Sources are silenced through <see cref="Stop"/> when they stop being shown.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
}

/// <summary>Keeps what was played; the headless host uses it so tests can hear the game.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly List<(string Source, string Clip)> _played = new();
    private readonly HashSet<AudioSource> _playing = new();

    public IReadOnlyList<(string Source, string Clip)> Played => _played;
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        _played.Add((source.Name, clip.Name));
        _playing.Add(source);
    }

    public void Stop(AudioSource source) => _playing.Remove(source);

    public void Clear() => _played.Clear();
}
