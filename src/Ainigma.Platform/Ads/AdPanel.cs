using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Platform.Ads;

/// <summary>
/// The house ad as the player sees it: a card over the whole canvas in the game's own look, the countdown under it
/// and one close control in the top right corner. Built from the platform's widgets, so the host draws it as it
/// draws a screen, and scripts see its texts and press its control by the names below.
/// </summary>
internal sealed class AdPanel
{
    public const string PanelName = "AdPanel";
    public const string CloseName = "AdClose";
    public const string StatusName = "AdStatus";
    public const string ProgressName = "AdProgress";

    private static readonly Color White = Color.Hex(0xFFFFFF);
    private static readonly Color CardFill = Color.Hex(0xFFFDF8);
    private static readonly Color CardEdge = Color.Hex(0xE2D9C6);
    private static readonly Color Track = Color.Hex(0xE8E1D2);

    /// <summary>Where each part sits on the canvas (540 x 960).</summary>
    private static class Layout
    {
        public static readonly Rect Canvas = new(0, 0, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight);
        public static readonly Rect Band = Canvas with { Height = 300 };
        public static readonly Rect Card = new(40, 250, 460, 470);
        public static readonly Rect Close = new(404, 24, 112, 52);
        public static readonly Rect Track = new(70, 830, 400, 12);
        public static readonly Rect InsideCard = Card with { X = 0, Y = 0 };
        // Where the letters of each line start: on the canvas over the band and under the card, in the card's own
        // coordinates on it, where the body lines follow one another down.
        public const float LeadTop = 110, ModeTop = 170, StatusTop = 780;
        public const float TitleTop = 50, BodyTop = 130, BodyStep = 42, InvitationTop = 390;
    }

    private readonly Button _close;
    private readonly TextLabel _status;
    private readonly ScreenObject _track, _progress;

    public AdPanel(AdOverlay ad, Action close)
    {
        var card = ad.Card;
        View = new ScreenObject(PanelName)
        {
            IsModal = true, BlocksPointer = true, EnterPressesDefault = false, OnEscape = close, Fill = HouseAds.Paper,
        };
        View.Stretch();

        View.Add(new ScreenObject("AdBand") { Fill = card.Accent }).Place(Layout.Band);
        Line(View, "AdLead", ad.Kind == AdFormat.Rewarded ? "Your hint is open. A short break:" : "A short break",
            Layout.Canvas, Layout.LeadTop, 22, White.WithAlpha(220));
        Line(View, "AdMode", card.Mode, Layout.Canvas, Layout.ModeTop, 52, White, bold: true);

        var body = View.Add(new ScreenObject("AdCard") { Fill = CardFill, Outline = CardEdge, CornerRadius = 22 });
        body.Place(Layout.Card);
        Line(body, "AdTitle", card.Title, Layout.InsideCard, Layout.TitleTop, 32, card.Accent, bold: true);
        var lines = new Column(Layout.InsideCard with { Y = Layout.BodyTop });
        for (int i = 0; i < card.Lines.Count; i++)
            Line(body, $"AdLine{i + 1}", card.Lines[i], Layout.InsideCard, lines.Next(Layout.BodyStep).Y, 26, HouseAds.Ink);
        // The invitation is plain text: nothing on the card but the close control can be pressed.
        Line(body, "AdInvitation", card.Invitation, Layout.InsideCard, Layout.InvitationTop, 21, HouseAds.Ink);

        _status = Line(View, StatusName, "", Layout.Canvas, Layout.StatusTop, 24, HouseAds.Ink);
        _track = View.Add(new ScreenObject("AdTrack") { Fill = Track, CornerRadius = 6, Visible = ad.Duration > 0 });
        _track.Place(Layout.Track);
        _progress = _track.Add(new ScreenObject(ProgressName) { Fill = card.Accent, CornerRadius = 6 });
        _progress.Place(0, 0, 0, Layout.Track.Height);

        var ink = HouseAds.Ink;
        _close = View.Add(new Button(CloseName)
        {
            FontSize = 22, CornerRadius = 16,
            // One face whatever the pointer does; a closed control reads as the ink let through.
            Looks = new ButtonLooks(ink, ink, ink, ink.WithAlpha(90), White, White),
        });
        _close.Place(Layout.Close);
        _close.OnClick(close);
    }

    public ScreenObject View { get; }

    /// <summary>Shows the countdown, the close control's caption and whether it can be pressed, as the ad stands now.</summary>
    public void Refresh(AdOverlay ad)
    {
        _status.Text = ad.StatusText;
        _close.Caption = ad.CloseCaption;
        _close.Interactable = ad.CloseEnabled;
        if (ad.Duration <= 0) return;
        float done = (float)Math.Clamp(1 - ad.SecondsLeft / ad.Duration, 0, 1);
        _progress.Size = _progress.Size with { X = Layout.Track.Width * done };
    }

    /// <summary>One centred line of text across a box, the top of its letters at <paramref name="top"/>.</summary>
    private static TextLabel Line(ScreenObject parent, string name, string text, Rect across, float top, float size, Color color, bool bold = false)
    {
        var label = parent.Add(new TextLabel(name, text)
        {
            FontSize = size, MinFontSize = 12, Align = HAlign.Center, VAlign = VAlign.Middle, Color = color, Bold = bold, BoldFace = bold,
        });
        label.Place(across.LineBox(top, size));
        return label;
    }
}
