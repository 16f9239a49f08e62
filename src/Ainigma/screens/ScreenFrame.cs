using Ainigma.Menus;
using Ainigma.Misc;
using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>
/// What every screen shares: the sound objects and switch, the click sound, the top bar with its title and, on every
/// screen but the main menu, a back control that Escape presses too.
/// </summary>
public sealed class ScreenFrame
{
    public static readonly AudioClip ClickClip = new("click");
    public static readonly AudioClip WinClip = new("win");
    public static readonly AudioClip FailClip = new("fail");

    private ScreenFrame(Screen screen, ScreenObject sounds, AudioSource player, ButtonSoundScript click, SceneChange scenes,
        TextLabel title, Button? back, BackButton backKey)
    {
        BackKey = backKey;
        Screen = screen;
        SoundsObject = sounds;
        AudioPlayer = player;
        Click = click;
        Scenes = scenes;
        Title = title;
        Back = back;
    }

    public Screen Screen { get; }
    public ScreenObject Root => Screen.Root;
    public ScreenObject SoundsObject { get; }
    /// <summary>The player for the win and fail sounds, under the sound objects.</summary>
    public AudioSource AudioPlayer { get; }
    public ButtonSoundScript Click { get; }
    public SceneChange Scenes { get; }
    public TextLabel Title { get; }
    public Button? Back { get; }
    /// <summary>The back-key behaviour; a screen with its own back control hands it over here.</summary>
    public BackButton BackKey { get; }

    /// <param name="backTo">The screen the back control leads to; none on the main menu.</param>
    public static ScreenFrame Build(Screen screen, string title, string? backTo)
    {
        screen.Background = Theme.Paper;
        var root = screen.Root;
        var sounds = root.Add(new ScreenObject("SoundsObject") { Size = Vec2.Zero });
        var clickSource = sounds.Add(new AudioSource("ClickSound") { Clip = ClickClip });
        var player = sounds.Add(new AudioSource("AudioPlayer"));

        var controller = root.Add(new ScreenObject("Controllers") { Size = Vec2.Zero });
        var click = screen.Attach(controller, new ButtonSoundScript { audio = clickSource });
        var scenes = screen.Attach(controller, new SceneChange());

        var titleLabel = Widgets.Label(root, "Title", title, 90, 18, 360, 56, 30, HAlign.Center, bold: true);
        Button? back = null;
        if (backTo != null)
        {
            back = Widgets.Button(root, "BackButton", "", 16, 18, 56, 56, Theme.Secondary, click);
            back.Icon = Icon.Back;
            back.OnClick(() => scenes.LoadScene(backTo));
        }
        var backKey = screen.Attach(controller, new BackButton { DesktopBack = back });

        var soundOn = Widgets.Button(root, "SoundOn", "", 468, 18, 56, 56, Theme.Secondary);
        soundOn.Icon = Icon.SpeakerOn;
        var soundOff = Widgets.Button(root, "SoundOff", "", 468, 18, 56, 56, Theme.Secondary);
        soundOff.Icon = Icon.SpeakerOff;
        soundOff.Visible = false;
        var disabler = screen.Attach(controller, new SoundDisabler { SoundsObject = sounds, SoundOn = soundOn, SoundOff = soundOff });
        soundOn.OnClick(click.playButton).OnClick(disabler.DisableSound);
        soundOff.OnClick(disabler.EnableSound).OnClick(click.playButton);

        return new ScreenFrame(screen, sounds, player, click, scenes, titleLabel, back, backKey);
    }
}
