using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ainigma.Platform.Services;
using Ainigma.Platform.Ui;
using Raylib_cs;

namespace Ainigma.Desktop;

/// <summary>
/// Plays the synthesised clips. Each source gets its own alias of a clip, so two sources playing the same clip do
/// not cut each other off, and playing again restarts that source's clip. Without a sound device it stays silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly DebugLog _log;
    private readonly Dictionary<string, Sound> _clips = new();
    private readonly Dictionary<(AudioSource, string), Sound> _aliases = new();
    private readonly Dictionary<AudioSource, Sound> _playing = new();
    private readonly HashSet<string> _unknownLogged = new();

    /// <param name="nullBackendReported">Asked after the device opened: whether Raylib said it fell back to the null backend.</param>
    public RaylibAudio(DebugLog log, Func<bool> nullBackendReported)
    {
        _log = log;
        QuietAlsa();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            _log.Log("No sound device could be opened; the game plays silently");
            return;
        }
        if (nullBackendReported()) _log.Log("Sound goes to a null device; nothing will be heard");
        foreach (var name in SoundSynth.ClipNames)
        {
            var wav = Raylib.LoadWaveFromMemory(".wav", SoundSynth.ToWav(SoundSynth.Make(name)));
            _clips[name] = Raylib.LoadSoundFromWave(wav);
            Raylib.UnloadWave(wav);
        }
    }

    public bool Ready { get; }

    /// <summary>
    /// ALSA prints a page of diagnostics to stderr when a machine has no sound card. The one line logged above says
    /// all that matters, so its printer is replaced by one that says nothing. The library stays loaded for the run.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler = &IgnoreAlsaMessage;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)handler);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        if (!Ready) return;
        if (!_clips.TryGetValue(clip.Name, out var sound))
        {
            if (_unknownLogged.Add(clip.Name)) _log.LogError($"There is no sound named '{clip.Name}'");
            return;
        }
        Stop(source);
        if (!_aliases.TryGetValue((source, clip.Name), out var alias))
        {
            alias = Raylib.LoadSoundAlias(sound);
            _aliases[(source, clip.Name)] = alias;
        }
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(alias);
        _playing[source] = alias;
    }

    public void Stop(AudioSource source)
    {
        if (_playing.Remove(source, out var sound)) Raylib.StopSound(sound);
    }

    /// <summary>Frees the aliases of sources that are no longer on the current screen.</summary>
    public void ForgetSourcesNotOn(Screen screen)
    {
        foreach (var key in _aliases.Keys.Where(k => k.Item1.Screen != screen).ToList())
        {
            _playing.Remove(key.Item1);
            Raylib.StopSound(_aliases[key]);
            Raylib.UnloadSoundAlias(_aliases[key]);
            _aliases.Remove(key);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var alias in _aliases.Values) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _aliases.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
