namespace Ainigma.Platform.Ui;

/// <summary>A named sound the host knows how to play.</summary>
public sealed record AudioClip(string Name);

/// <summary>
/// Plays one clip at a time. It is audible only while shown: hiding it or an ancestor silences it.
/// </summary>
public class AudioSource : ScreenObject
{
    public AudioSource(string name) : base(name)
    {
        Size = new Core.Vec2(0, 0);
    }

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Plays the clip from its start; a clip still playing restarts.</summary>
    public void Play()
    {
        if (Clip == null || Screen == null) return;
        Screen.Runtime?.PlayAudio(this, Clip);
    }
}
