/*
 * Opens the game's screens and ads in a headless host and measures their texts with
 * ShippedFontMeasurer. A test brings a screen into the state it wants and hands its objects to
 * CheckAll, which passes labels and buttons on to their own Check. Those checks never fail a test
 * themselves; they add a line to a shared list, and the test must end by asserting that the list
 * is empty. This way one run reports all the misfits it met. xUnit creates a new instance per
 * case, so the list and the fonts start fresh each time.
 */
using Ainigma.Ads;
using Ainigma.Content;
using Ainigma.Desktop;
using Ainigma.Misc;
using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Text;
using Ainigma.Platform.Ui;
using Ainigma.Screens;
using Ainigma.State;
using Ainigma.Tests.Game;

namespace Ainigma.Tests.Text;

/// <summary>
/// Every text the screens show fits its box at the window's own font metrics: it needs no scrolling, no line is wider
/// than the box, no word is split across lines, every button caption fits at a size no smaller than the least a
/// label shrinks to, and every character is one the window's fonts are loaded with.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TextFitTests : IDisposable
{
    /// <summary>The smallest size the game's labels shrink their text to.</summary>
    private const float LeastReadableSize = 14;

    private readonly ShippedFontMeasurer _fonts = new(ShippedResources.Root);
    private readonly List<string> _misfits = new();

    public void Dispose() => _fonts.Dispose();

    private HeadlessHost Open(string screen)
    {
        var host = GameFixture.NewGame(resources: ShippedResources.Root, firstScreen: screen);
        host.Step();
        return host;
    }

    [Fact]
    public void Every_label_and_button_of_every_screen_fits_its_box()
    {
        // The names come from the screen list itself, so a screen added there is checked without a
        // change here.
        foreach (var name in GameScreens.Create(new GameOptions()).Names)
        {
            var host = Open(name);
            CheckAll(host, name);
        }
        Assert.True(_misfits.Count == 0, string.Join("\n", _misfits));
    }

    [Theory]
    [InlineData(RiddleMode.Journey)]
    [InlineData(RiddleMode.Rebus)]
    [InlineData(RiddleMode.MathRiddles)]
    [InlineData(RiddleMode.TextRiddles)]
    public void Every_riddle_hint_and_win_text_of_a_mode_fits_on_its_level_screen(RiddleMode mode)
    {
        var state = ModeState.For(mode);
        var host = GameFixture.NewGame(resources: ShippedResources.Root);
        // Levels count from 1, and Solutions is indexed by the level number itself. One host
        // serves the whole mode, so misfits of many levels end up in one report.
        for (int level = 1; level <= ContentRules.Levels; level++)
        {
            GameFixture.OpenLevel(host, mode, level);
            // The answer is shown on the win panel as it is stored.
            host.Get<TextLabel>(LevelObjects.WinAnswer).Text = state.Solutions[level];
            CheckAll(host, $"{mode} level {level}");
        }
        Assert.True(_misfits.Count == 0, string.Join("\n", _misfits));
    }

    /// <summary>
    /// Rows of screen, label and text for wording that is not in the label when the screen opens. A
    /// new text that code puts into a label needs a row here to be checked.
    /// </summary>
    public static TheoryData<string, string, string> ChangingTexts()
    {
        // The full count has the most digits, so it stands for the smaller progress values too.
        var data = new TheoryData<string, string, string>
        {
            { ScreenNames.LevelScreen(RiddleMode.Rebus), LevelObjects.AskHintText, RewardedHintAd.NoAdReady },
            { ScreenNames.MainMenu, "RebusProgress", $"{ContentRules.Levels} / {ContentRules.Levels}" },
        };
        foreach (var outcome in new[] { "Checking…", AppUpdateCheck.UpToDate, AppUpdateCheck.NewerAvailable, AppUpdateCheck.Unreachable, BuildSettings.NoUpdateServer })
            data.Add(ScreenNames.MainMenu, "UpdateOutcome", outcome);
        for (int season = 1; season <= 4; season++)
            foreach (var sentence in Conversations.Season(season).sentences) data.Add(ScreenNames.Credits(season), "DialogueText", sentence);
        foreach (var sentence in Conversations.Ending.sentences) data.Add(ScreenNames.Ending, "DialogueText", sentence);
        data.Add(ScreenNames.Ending, "DialogueName", Conversations.Companion);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChangingTexts))]
    public void Texts_that_behaviours_put_into_a_label_fit_it(string screen, string label, string text)
    {
        var host = Open(screen);
        var target = host.Get<TextLabel>(label);
        target.Text = text;
        Check(target, screen);
        Assert.True(_misfits.Count == 0, string.Join("\n", _misfits));
    }

    /// <summary>
    /// Makes the ad choice predictable. Only the overload with two bounds is replaced, so a caller
    /// drawing through another one would still get a random card.
    /// </summary>
    private sealed class PickCard(int card) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, hence the minus one: card 7 in the range 0 to 3 gives 2.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(card, minValue, maxValue - 1);
    }

    public static TheoryData<int, AdFormat> AdCards()
    {
        var data = new TheoryData<int, AdFormat>();
        for (int card = 0; card < GameScreens.HouseAdInventory().Count; card++)
            foreach (var format in new[] { AdFormat.Rewarded, AdFormat.Interstitial }) data.Add(card, format);
        return data;
    }

    [Theory]
    [MemberData(nameof(AdCards))]
    public void Every_house_ad_card_fits_while_it_counts_down_and_after(int card, AdFormat format)
    {
        // Loads are held back until ReleaseLoads, and WaitUntilIdle then lets them finish, so the
        // ad is loaded before Show is called.
        var ads = new AdNetwork(new AdNetworkSettings { LoadLatency = 0 }, inventory: GameScreens.HouseAdInventory()) { HoldLoads = true };
        var host = new HeadlessHost(new ScreenBuildList().Add("Empty", _ => { }), random: new PickCard(card), ads: ads).Start();
        FullScreenAd ad = format == AdFormat.Rewarded ? new RewardedAd("unit", ads) : new InterstitialAd("unit", ads);
        ad.LoadAd(new AdRequest.Builder().Build());
        ads.ReleaseLoads();
        ads.WaitUntilIdle();
        ad.Show();
        host.Step();
        var overlay = host.Runtime.Overlays.OfType<AdOverlay>().Single();
        // Proves that the fixed random number picked the intended card; otherwise the case would
        // measure a different one and still pass.
        Assert.Equal(ads.Inventory[card], overlay.Card);
        string where = $"{overlay.Card.Mode} {format} ad";
        CheckAll(overlay.View, where + " counting down");
        // Steps just past the end of the countdown, because the overlay is checked in both states.
        host.StepSeconds(overlay.Duration + 0.1);
        CheckAll(overlay.View, where + " at its end");
        Assert.True(_misfits.Count == 0, string.Join("\n", _misfits));
    }

    private void CheckAll(HeadlessHost host, string where)
    {
        // Nothing here asks whether an object is shown, so a closed panel that the screen lists is
        // measured too.
        foreach (var o in host.Screen.Objects) Check(o, where);
    }

    private void CheckAll(ScreenObject root, string where)
    {
        foreach (var o in root.DescendantsAndSelf()) Check(o, where);
    }

    /// <summary>
    /// Overloads are chosen by the declared type, so the typed pattern variables are what lead to
    /// the label and button versions. Other objects are passed over.
    /// </summary>
    private void Check(ScreenObject o, string where)
    {
        if (o is TextLabel label) Check(label, where);
        else if (o is Button button) Check(button, where);
    }

    private static readonly HashSet<int> Drawable = FontSet.CodePoints.ToHashSet();

    private void CheckCharacters(string text, string at)
    {
        // Splitting into paragraphs first keeps the br marks out of the lookup. Runes are used so
        // that a surrogate pair counts as one character.
        foreach (var rune in TextLayout.Paragraphs(text).SelectMany(p => p.EnumerateRunes()))
            if (!Drawable.Contains(rune.Value)) _misfits.Add($"{at}: U+{rune.Value:X4} is not in the window's fonts");
    }

    private void Check(TextLabel label, string where)
    {
        if (label.Text.Length == 0) return;
        var layout = label.LayoutWith(_fonts);
        string at = $"{where}: {label.Name} \"{Short(label.Text)}\"";
        CheckCharacters(label.Text, at);
        // Overflow means that the text is too tall even at the smallest size; the width and word
        // checks would add only noise, so the label is done.
        if (layout.Overflow > 0)
        {
            _misfits.Add($"{at} needs {layout.Overflow:0.#} more height at the smallest size {layout.FontSize}");
            return;
        }
        // Padding is taken from both sides: a label 300 wide with padding 10 leaves 280.
        float room = label.WorldRect.Width - 2 * label.Padding;
        // A bold label is drawn twice, the second a little to the right.
        float bold = label.Bold ? layout.FontSize * 0.045f : 0;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            // Wrapping keeps blanks at line ends, where they cannot be seen, so they must not
            // count as width.
            string line = layout.Lines[i].TrimEnd(' ');
            float width = _fonts.Width(line, layout.FontSize, label.Monospace || layout.IsMonospace(i)) + bold;
            // The small allowance absorbs float rounding in a line that fills the box exactly.
            if (width > room + 0.01f) _misfits.Add($"{at}: the line \"{line}\" is {width:0.#} wide in {room:0.#}");
        }
        // The finished layout no longer tells a wrapped break from a written one, so each
        // paragraph is wrapped again alone at the size the layout settled on.
        foreach (var paragraph in TextLayout.Paragraphs(label.Text))
        {
            bool mono = label.Monospace || (label.PatternsInMonospace && TextLayout.IsBlankPattern(paragraph));
            var lines = TextLayout.Wrap([paragraph], room, layout.FontSize, mono, _fonts);
            for (int i = 0; i + 1 < lines.Count; i++)
                if (!lines[i].EndsWith(' ') && !lines[i + 1].StartsWith(' '))
                    _misfits.Add($"{at}: a word is split between \"{lines[i]}\" and \"{lines[i + 1]}\" at size {layout.FontSize}");
        }
    }

    private void Check(Button button, string where)
    {
        if (string.IsNullOrEmpty(button.Caption)) return;
        CheckCharacters(button.Caption, $"{where}: {button.Name}");
        var lines = TextLayout.Paragraphs(button.Caption);
        var r = button.WorldRect;
        // An icon takes room from the caption; the disabled icon counts only while the button
        // cannot be pressed.
        bool hasIcon = button.Icon != Icon.None || (!button.Interactable && button.DisabledIcon != Icon.None);
        float size = CaptionSizing.FontSize(lines, r.Width, r.Height, button.FontSize, hasIcon, (l, s) => _fonts.Width(l, s, Face.SansBold));
        if (size < LeastReadableSize)
            _misfits.Add($"{where}: the caption of {button.Name} \"{Short(button.Caption)}\" shrinks to {size} to fit its {r.Width:0}x{r.Height:0} button");
    }

    /// <summary>
    /// Cuts to 57 characters plus three dots, so the result is never longer than 60.
    /// </summary>
    private static string Short(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
