using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.State;

namespace Ainigma.Misc;

/// <summary>
/// The sound switch. Every frame it shows or hides the screen's sound objects and the two switch buttons from the
/// stored choice (only 2 means off) and asks the store to save, which costs nothing while nothing changed.
/// </summary>
public sealed class SoundDisabler : Behaviour
{
    public const int Off = 2;
    public const int On = 3;

    public ScreenObject SoundsObject = null!;
    public ScreenObject SoundOn = null!;
    public ScreenObject SoundOff = null!;

    public void DisableSound()
    {
        Prefs.Set(PrefKeys.AudioToggle, Off);
        Prefs.Save();
    }

    public void EnableSound()
    {
        Prefs.Set(PrefKeys.AudioToggle, On);
        Prefs.Save();
    }

    // Set as the screen is built too, so its first frame already shows the right switch.
    public override void OnCreate() => ShowStoredChoice();

    public override void OnFrame()
    {
        ShowStoredChoice();
        Prefs.Save();
    }

    private void ShowStoredChoice()
    {
        bool off = Prefs.Get(PrefKeys.AudioToggle) == Off;
        SoundsObject.SetShown(!off);
        SoundOn.SetShown(!off);
        SoundOff.SetShown(off);
    }
}

/// <summary>Plays the click sound of a button.</summary>
public sealed class ButtonSoundScript : Behaviour
{
    public AudioSource audio = null!;

    public void playButton() => audio.Play();
}
