/*
 * Plays through the sound switch on headless hosts: a stored toggle decides which of the two sound
 * buttons shows and whether the object holding the sound sources is shown. The first two tests run
 * the real game, going from a click or a raw stored value, through a frame step, to the visible
 * objects. The last builds a tiny screen of its own, so that one source can sit under the sound
 * object and another beside it. A step follows each change because visibility is read after a
 * frame has run.
 */
using Ainigma.Misc;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class SoundTests
{
    [Fact]
    public void Sound_is_on_at_first_launch_and_off_survives_a_restart()
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("ainigma-sound-").FullName, "preferences.json");
        var host = GameFixture.NewGame(prefs);
        host.Step();
        Assert.True(host.IsShown("SoundOn"));
        Assert.False(host.IsShown("SoundOff"));
        Assert.True(host.IsShown("SoundsObject"));
        host.Click("SoundOn");
        host.Step();
        Assert.Equal(SoundDisabler.Off, host.Prefs.Get(PrefKeys.AudioToggle));
        Assert.False(host.IsShown("SoundsObject"));

        // Built on the same preferences path, so the new host can know that sound is off from the
        // saved file alone.
        var restarted = GameFixture.NewGame(prefs);
        GameFixture.OpenLevel(restarted, Content.RiddleMode.Rebus, 1);
        restarted.Step();
        Assert.False(restarted.IsShown("SoundsObject"));
        Assert.True(restarted.IsShown("SoundOff"));
        // A wrong answer is given while sound is off, and the list of played clips must stay
        // empty.
        GameFixture.Answer(restarted, "wrong");
        Assert.Empty(restarted.Audio.Played);
        restarted.Click("SoundOff");
        restarted.Step();
        Assert.Equal(SoundDisabler.On, restarted.Prefs.Get(PrefKeys.AudioToggle));
        Assert.True(restarted.IsShown("SoundsObject"));
    }

    /// <summary>
    /// Values 1, 3 and 7 leave sound on, so a test such as "anything but 1 is off" would fail on
    /// the rows 3 and 7.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    [InlineData(2, false)]
    public void Only_the_value_2_means_off(int stored, bool on)
    {
        var host = GameFixture.NewGame();
        host.Prefs.Set(PrefKeys.AudioToggle, stored);
        host.Step();
        Assert.Equal((on, on, !on), (host.IsShown("SoundsObject"), host.IsShown("SoundOn"), host.IsShown("SoundOff")));
    }

    [Fact]
    public void Sources_outside_the_sound_objects_keep_playing_and_idle_frames_write_nothing()
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("ainigma-sound-").FullName, "preferences.json");
        // Both are assigned inside the screen's build callback, which has run by the time the
        // started host returns.
        AudioSource inside = null!, outside = null!;
        var list = new ScreenBuildList().Add("S", s =>
        {
            var sounds = s.Root.Add(new ScreenObject("Sounds"));
            inside = sounds.Add(new AudioSource("Inside") { Clip = new AudioClip("win") });
            outside = s.Root.Add(new AudioSource("Outside") { Clip = new AudioClip("click") });
            s.Attach(s.Root, new SoundDisabler { SoundsObject = sounds, SoundOn = s.Root.Add(new ScreenObject("On")), SoundOff = s.Root.Add(new ScreenObject("Off")) });
        });
        var host = new HeadlessHost(list, prefs).Start();
        host.Screen.Behaviours.OfType<SoundDisabler>().Single().DisableSound();
        host.Step();
        inside.Play();
        outside.Play();
        Assert.Equal([("Outside", "click")], host.Audio.Played);
        // The count is taken after the toggle has been stored, so 600 further idle frames must add
        // no disk write to it.
        int writes = host.Prefs.DiskWrites;
        host.Step(600);
        Assert.Equal(writes, host.Prefs.DiskWrites);
    }
}
