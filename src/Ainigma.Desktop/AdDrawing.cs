/*
 * Paints an ad card over the whole canvas, straight from the AdOverlay's present state, and keeps
 * nothing between calls. Positions are written in canvas units: _box maps rectangles and points to
 * the window, and Px scales lengths such as radii and text sizes. Later fills cover earlier ones,
 * so the order of the calls is the stacking order.
 */
using Ainigma.Platform.Ads;
using Ainigma.Platform.Core;
using Raylib_cs;
using PColor = Ainigma.Platform.Core.Color;
using Rect = Ainigma.Platform.Core.Rect;

namespace Ainigma.Desktop;

/// <summary>The house ad: a full-canvas card in the game's own look, with its countdown and close control.</summary>
public sealed partial class Renderer
{
    private void DrawAd(AdOverlay ad)
    {
        var canvas = _box.ToWindow(new Rect(0, 0, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        FillRounded(canvas, 0, HouseAds.Paper);
        var card = ad.Card;

        var band = _box.ToWindow(new Rect(0, 0, GameRuntime.CanvasWidth, 300));
        FillRounded(band, 0, card.Accent);
        CenteredText(ad.Kind == AdFormat.Rewarded ? "Your hint is open. A short break:" : "A short break", 110, 22, Face.Sans, PColor.Hex(0xFFFFFF, 220));
        CenteredText(card.Mode, 170, 52, Face.SansBold, PColor.Hex(0xFFFFFF));

        // The panel starts at 250, inside the band that ends at 300, so it must be drawn after the
        // band to overlap it.
        var body = _box.ToWindow(new Rect(40, 250, 460, 470));
        FillRounded(body, Px(22), PColor.Hex(0xFFFDF8));
        StrokeRounded(body, Px(22), MathF.Max(1, Px(1.5f)), PColor.Hex(0xE2D9C6));
        CenteredText(card.Title, 300, 32, Face.SansBold, card.Accent);
        // Lines are not wrapped and sit 42 units apart: 380, 422, 464. A seventh would start at
        // 632 and collide with the invitation at 640.
        float y = 380;
        foreach (var line in card.Lines)
        {
            CenteredText(line, y, 26, Face.Sans, HouseAds.Ink);
            y += 42;
        }
        // The invitation is plain text: nothing on the card but the close control can be pressed.
        CenteredText(card.Invitation, 640, 21, Face.Sans, HouseAds.Ink);

        CenteredText(ad.StatusText, 780, 24, Face.Sans, HouseAds.Ink);
        // Without a duration there is no bar, which also keeps the division below from dividing by
        // zero.
        if (ad.Duration > 0)
        {
            var track = _box.ToWindow(new Rect(70, 830, 400, 12));
            FillRounded(track, Px(6), PColor.Hex(0xE8E1D2));
            // With 2 of 5 seconds left this is 0.6, filling 240 of the track's 400 units. The
            // clamp keeps the fill inside the track.
            float done = (float)Math.Clamp(1 - ad.SecondsLeft / ad.Duration, 0, 1);
            if (done > 0) FillRounded(track with { Width = track.Width * done }, Px(6), card.Accent);
        }

        var close = _box.ToWindow(AdOverlay.CloseButtonRect);
        bool enabled = ad.CloseEnabled;
        FillRounded(close, Px(16), enabled ? HouseAds.Ink : PColor.Hex(0x2B2A33, 90));
        float size = 22;
        // Scaled to window pixels because close is already in them; CenteredText instead centres
        // in canvas units and maps afterwards.
        float width = _fonts.Width(ad.CloseCaption, size, Face.SansBold) * _box.Scale;
        DrawText(_fonts.For(Face.SansBold, size), ad.CloseCaption, close.X + (close.Width - width) / 2,
            close.Y + (close.Height - Px(size)) / 2, Px(size), size, PColor.Hex(0xFFFFFF));
    }

    /// <summary>One line of text centred across the canvas, its top at canvas height y.</summary>
    private void CenteredText(string text, float y, float size, Face face, PColor color)
    {
        float width = _fonts.Width(text, size, face);
        var at = _box.ToWindow(new Vec2((GameRuntime.CanvasWidth - width) / 2, y));
        DrawText(_fonts.For(face, size), text, at.X, at.Y, Px(size), size, color);
    }
}
