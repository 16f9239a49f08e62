using Ainigma.Desktop.Pictures;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ainigma.Platform.Core;
using Ainigma.Platform.Services;
using Ainigma.Platform.Text;
using Ainigma.Platform.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;
using PColor = Ainigma.Platform.Core.Color;
using Rect = Ainigma.Platform.Core.Rect;

namespace Ainigma.Desktop;

/// <summary>
/// Draws a screen's widget tree into the window: parents before children, hidden subtrees skipped, scroll views
/// clipping their content. Everything is drawn at window scale from canvas coordinates, so text and edges are
/// rasterised at the real pixel size rather than stretched.
/// </summary>
public sealed class Renderer
{
    private const float CaretBlinkSeconds = 0.53f;
    /// <summary>The caret stops blinking and stays on this long after the last edit, so a still screen draws nothing.</summary>
    public const double CaretBlinkTimeoutSeconds = 6;
    private readonly FontSet _fonts;
    private readonly PictureCache _pictures;

    /// <summary>Pictures of the last frame drawn that were still being rasterised, so showed only their box.</summary>
    public int PicturesWaiting { get; private set; }
    private readonly DebugLog _log;
    private readonly IClock _clock;
    private readonly List<Rectangle> _clips = new();
    private readonly ConditionalWeakTable<TextField, FieldState> _fields = new();
    private readonly ConditionalWeakTable<Button, CaptionFit> _captions = new();
    private Letterbox _box;

    private sealed class FieldState
    {
        public float Scroll;
        public string Text = "";
        public int Caret = -1;
        public double ChangedAt;
    }

    private sealed record CaptionFit(string Caption, float Width, float Height, bool HasIcon, float Requested, float FontSize, string[] Lines);

    public Renderer(FontSet fonts, PictureCache pictures, DebugLog log, IClock clock)
    {
        _fonts = fonts;
        _pictures = pictures;
        _log = log;
        _clock = clock;
    }

    /// <summary>
    /// When the picture of the last frame drawn changes on its own: at once (negative infinity) while a screen fades
    /// in or a picture is still on its way, at the caret's next blink, or never (infinity).
    /// </summary>
    public double NextChangeAt { get; private set; }

    /// <summary>
    /// Starts rasterising the atlases a screen's shown text asks for, side by side on pool threads, so its first
    /// frame only uploads them. Text that shrinks to fit may still need a smaller atlas, made when it is drawn.
    /// </summary>
    public void PrepareFonts(Screen screen) => PrepareFonts(_fonts, screen);

    /// <inheritdoc cref="PrepareFonts(Screen)"/>
    public static void PrepareFonts(FontSet fonts, Screen screen)
    {
        var objects = screen.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            switch (objects[i])
            {
                case TextLabel { IsShown: true, Text.Length: > 0 } label:
                    fonts.Prepare(label.Monospace ? Face.Mono : Face.Sans, label.FontSize);
                    break;
                case Button { IsShown: true, Caption.Length: > 0 } button:
                    fonts.Prepare(Face.SansBold, button.FontSize);
                    break;
                case TextField { IsShown: true } field:
                    fonts.Prepare(Face.Sans, field.FontSize);
                    break;
            }
        }
    }

    public void Draw(GameRuntime runtime, int windowWidth, int windowHeight)
    {
        _box = Letterbox.Fit(windowWidth, windowHeight);
        NextChangeAt = double.PositiveInfinity;
        _pictures.NewFrame();
        var screen = runtime.CurrentScreen;
        var background = screen?.Background ?? Theme.Paper;
        Raylib.ClearBackground(C(Theme.BarsFor(background)));
        var canvas = Snap(_box.ToWindow(new Rect(0, 0, GameRuntime.CanvasWidth, GameRuntime.CanvasHeight)));
        Raylib.DrawRectangleRec(canvas, C(background));

        // Nothing of the screen spills into the letterbox bars.
        PicturesWaiting = 0;
        if (screen != null) DrawLayer(screen, canvas);
        // A panel's dimming covers the bars too, so the whole window reads as one screen under it.
        if (screen?.TopModal is { Fill: PColor dim }) DrawBars(canvas, windowWidth, windowHeight, dim);
        DrawFade(canvas, windowWidth, windowHeight, background);

        // Overlays sit above the screen, out of its fade, and below the immediate-mode labels.
        if (runtime.OverlayLayer.Root.Children.Count > 0) DrawLayer(runtime.OverlayLayer, canvas);
        DrawImmediateGui(runtime.Gui);
        if (PicturesWaiting > 0 || _pictures.Resettling) NextChangeAt = double.NegativeInfinity;
    }

    private void DrawLayer(Screen layer, Rectangle canvas)
    {
        PushClip(canvas);
        DrawObject(layer.Root);
        if (layer.FocusedButton is { IsShown: true } focused) DrawFocusRing(focused);
        PopClip();
    }

    /// <summary>How long a new screen takes to come up out of its background colour; input is live throughout.</summary>
    public const double FadeSeconds = 0.15;

    private double _fadeStarted = double.NegativeInfinity;

    /// <summary>Starts the short fade-in of a screen that was just built.</summary>
    public void StartFade() => _fadeStarted = _clock.Now;

    private void DrawFade(Rectangle canvas, int windowWidth, int windowHeight, PColor background)
    {
        double t = (_clock.Now - _fadeStarted) / FadeSeconds;
        if (t >= 1) return;
        NextChangeAt = double.NegativeInfinity;
        var veil = background.WithAlpha((byte)(200 * (1 - Math.Clamp(t, 0, 1))));
        Raylib.DrawRectangleRec(canvas, C(veil));
    }

    /// <summary>The keyboard focus: a ring just outside the button, clipped as the button is.</summary>
    private void DrawFocusRing(Button b)
    {
        var px = _box.ToWindow(b.WorldRect);
        float gap = MathF.Max(2, Px(4));
        var ring = new Rect(px.X - gap, px.Y - gap, px.Width + 2 * gap, px.Height + 2 * gap);
        PushClip(_box.ToWindow(b.ClipRect));
        StrokeRounded(ring, Px(b.CornerRadius) + gap, MathF.Max(2, Px(3)), Theme.Focus);
        PopClip();
    }

    private static void DrawBars(Rectangle canvas, int windowWidth, int windowHeight, PColor color)
    {
        var c = C(color);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, windowWidth, canvas.Y), c);
        Raylib.DrawRectangleRec(new Rectangle(0, canvas.Y + canvas.Height, windowWidth, windowHeight - canvas.Y - canvas.Height), c);
        Raylib.DrawRectangleRec(new Rectangle(0, canvas.Y, canvas.X, canvas.Height), c);
        Raylib.DrawRectangleRec(new Rectangle(canvas.X + canvas.Width, canvas.Y, windowWidth - canvas.X - canvas.Width, canvas.Height), c);
    }

    private void DrawObject(ScreenObject o)
    {
        if (!o.Visible) return;
        var px = _box.ToWindow(o.WorldRect);
        if (Overlaps(px, _clips[^1]))
        {
            switch (o)
            {
                case Button b: DrawButton(b, px); break;
                case TextField f: DrawField(f, px); break;
                case TextLabel l:
                    DrawBox(o, px);
                    DrawLabel(l, px);
                    break;
                case ImageView i: DrawImage(i, px); break;
                default: DrawBox(o, px); break;
            }
        }
        if (o.Children.Count == 0) return;
        bool clips = o is ScrollView;
        if (clips) PushClip(px);
        foreach (var child in o.Children) DrawObject(child);
        if (clips) PopClip();
    }

    private float Px(float canvasUnits) => canvasUnits * _box.Scale;

    private void DrawBox(ScreenObject o, Rect px)
    {
        if (o.Fill is PColor fill) FillRounded(px, Px(o.CornerRadius), fill);
        if (o.Outline is PColor outline) StrokeRounded(px, Px(o.CornerRadius), MathF.Max(1, Px(1.5f)), outline);
    }

    private void DrawButton(Button b, Rect px)
    {
        var looks = Theme.LooksFor(b);
        bool pressed = b.Pressed && b.Interactable;
        var (face, text) = Theme.StateColors(looks, b.Interactable, b.Hovered, pressed);
        float radius = Px(b.CornerRadius > 0 ? b.CornerRadius : Theme.ButtonRadius);
        // A soft shadow under a raised face; pressing sinks the face onto it.
        float drop = Px(3);
        if (b.Interactable) FillRounded(px with { Y = px.Y + drop }, radius, Theme.Shadow);
        var facePx = pressed ? px with { Y = px.Y + Px(2) } : px;
        FillRounded(facePx, radius, face);
        if (b.Outline is PColor outline) StrokeRounded(facePx, radius, MathF.Max(1, Px(1.5f)), outline);

        var icon = !b.Interactable && b.DisabledIcon != Icon.None ? b.DisabledIcon : b.Icon;
        var fit = FitCaption(b, icon != Icon.None);
        // Beside a caption the icon keeps the size of the requested text, so a row of tiles shows one lock size
        // however much each caption had to shrink.
        float iconSize = fit.Lines.Length == 0
            ? MathF.Min(facePx.Width, facePx.Height) * 0.56f
            : MathF.Min(facePx.Height * 0.5f, Px(CaptionSizing.IconBeside(b.FontSize)));
        float gap = icon != Icon.None && fit.Lines.Length > 0 ? Px(CaptionSizing.IconGap) : 0;
        float textWidth = fit.Lines.Length == 0 ? 0 : fit.Lines.Max(l => Px(_fonts.Width(l, fit.FontSize, Face.SansBold)));
        float groupWidth = (icon != Icon.None ? iconSize + gap : 0) + textWidth;
        float x = facePx.X + (facePx.Width - groupWidth) / 2;
        float cy = facePx.Y + facePx.Height / 2;
        if (icon != Icon.None)
        {
            Icons.Draw(icon, new Vector2(x + iconSize / 2, cy), iconSize, C(text));
            x += iconSize + gap;
        }
        if (fit.Lines.Length == 0) return;
        var font = _fonts.For(Face.SansBold, fit.FontSize);
        float size = Px(fit.FontSize), lineHeight = size * TextLayout.LineSpacing;
        float top = cy - lineHeight * fit.Lines.Length / 2 + (lineHeight - size) / 2;
        PushClip(facePx);
        for (int i = 0; i < fit.Lines.Length; i++)
        {
            float w = Px(_fonts.Width(fit.Lines[i], fit.FontSize, Face.SansBold));
            float lx = x + (textWidth - w) / 2;
            DrawText(font, fit.Lines[i], lx, top + i * lineHeight, size, fit.FontSize, text);
        }
        PopClip();
    }

    /// <summary>The caption's size: the button's font size, shrunk until every line fits beside any icon.</summary>
    private CaptionFit FitCaption(Button b, bool hasIcon)
    {
        var r = b.WorldRect;
        if (_captions.TryGetValue(b, out var fit) && fit.Caption == b.Caption && fit.Width == r.Width
            && fit.Height == r.Height && fit.HasIcon == hasIcon && fit.Requested == b.FontSize)
            return fit;
        var lines = string.IsNullOrEmpty(b.Caption) ? Array.Empty<string>() : TextLayout.Paragraphs(b.Caption).ToArray();
        float size = CaptionSizing.FontSize(lines, r.Width, r.Height, b.FontSize, hasIcon, (l, s) => _fonts.Width(l, s, Face.SansBold));
        fit = new CaptionFit(b.Caption, r.Width, r.Height, hasIcon, b.FontSize, size, lines);
        _captions.AddOrUpdate(b, fit);
        return fit;
    }

    private void DrawLabel(TextLabel label, Rect px)
    {
        var layout = label.LayoutWith(_fonts);
        if (layout.Lines.Count == 0) return;
        var textFace = label.Monospace ? Face.Mono : Face.Sans;
        float pad = Px(label.Padding);
        var inner = new Rect(px.X + pad, px.Y + pad, px.Width - 2 * pad, px.Height - 2 * pad);
        float size = Px(layout.FontSize), lineHeight = Px(layout.LineHeight);
        float contentHeight = lineHeight * layout.Lines.Count;
        float top = inner.Y - Px(label.ScrollOffset);
        if (layout.Overflow <= 0)
        {
            if (label.VAlign == VAlign.Middle) top += (inner.Height - contentHeight) / 2;
            else if (label.VAlign == VAlign.Bottom) top += inner.Height - contentHeight;
        }
        PushClip(px);
        var clip = _clips[^1];
        int blockEnd = 0;
        float blockX = 0;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float y = top + i * lineHeight + (lineHeight - size) / 2;
            if (y > clip.Y + clip.Height || y + lineHeight < clip.Y) continue;
            string line = layout.Lines[i];
            var face = layout.IsMonospace(i) ? Face.Mono : textFace;
            bool boldFace = label.BoldFace && face == Face.Sans && Px(_fonts.Width(line.TrimEnd(' '), layout.FontSize, Face.SansBold)) <= inner.Width;
            if (boldFace) face = Face.SansBold;
            var font = _fonts.For(face, layout.FontSize);
            float x = inner.X;
            if (label.Align == HAlign.Center && layout.InMonospaceBlock(i))
            {
                // A drawing over several lines is centred as one block, so its columns stay in line.
                if (i >= blockEnd) blockX = inner.X + (inner.Width - Px(layout.MonospaceBlockWidth(i, _fonts, out blockEnd))) / 2;
                x = blockX;
            }
            else if (label.Align != HAlign.Left)
            {
                // Blanks that end a wrapped line take no room, so they do not push the line off centre.
                float w = Px(_fonts.Width(line.TrimEnd(' '), layout.FontSize, face));
                x += label.Align == HAlign.Center ? (inner.Width - w) / 2 : inner.Width - w;
            }
            DrawText(font, line, x, y, size, layout.FontSize, label.Color);
            // The measurer knows no bold, so bold is otherwise drawn as a slightly widened stroke of the same glyphs.
            if (label.Bold && !boldFace) DrawText(font, line, x + MathF.Max(1, size * 0.045f), y, size, layout.FontSize, label.Color, snap: false);
        }
        PopClip();
    }

    private void DrawField(TextField field, Rect px)
    {
        bool focused = field.Screen?.FocusedField == field && field.Interactable;
        float radius = Px(field.CornerRadius > 0 ? field.CornerRadius : Theme.FieldRadius);
        var fill = field.Fill ?? Theme.FieldFill;
        if (!field.Interactable) fill = Theme.Mix(fill, Theme.Paper, 0.5f);
        FillRounded(px, radius, fill);
        var border = field.Highlight ?? (focused ? Theme.Accent : field.Outline ?? Theme.FieldBorder);
        StrokeRounded(px, radius, focused || field.Highlight != null ? MathF.Max(2, Px(2.5f)) : MathF.Max(1, Px(1.5f)), border);

        float padX = Px(14);
        var inner = new Rect(px.X + padX, px.Y, MathF.Max(0, px.Width - 2 * padX), px.Height);
        float canvasSize = MathF.Min(field.FontSize, field.WorldRect.Height / TextLayout.LineSpacing);
        float size = Px(canvasSize);
        var font = _fonts.For(Face.Sans, canvasSize);
        float y = inner.Y + (inner.Height - size) / 2;

        var state = _fields.GetOrCreateValue(field);
        if (state.Text != field.Text || state.Caret != field.Caret)
        {
            state.Text = field.Text;
            state.Caret = field.Caret;
            state.ChangedAt = _clock.Now;
        }
        float textWidth = Px(_fonts.Width(field.Text, canvasSize, Face.Sans));
        float caretX = Px(_fonts.Width(field.Text[..field.Caret], canvasSize, Face.Sans));
        state.Scroll = TextScroll.Follow(state.Scroll, caretX, textWidth, inner.Width - Px(2));

        PushClip(inner with { X = inner.X - Px(2), Width = inner.Width + Px(4) });
        if (field.Text.Length == 0)
        {
            if (field.Placeholder.Length > 0)
                DrawText(font, field.Placeholder, inner.X, y, size, canvasSize, Theme.Muted);
        }
        else
        {
            DrawText(font, field.Text, inner.X - state.Scroll, y, size, canvasSize,
                field.Interactable ? Theme.Ink : Theme.Muted);
        }
        double sinceChange = _clock.Now - state.ChangedAt;
        bool blinking = sinceChange < CaretBlinkTimeoutSeconds;
        bool caretOn = !blinking || sinceChange % (2 * CaretBlinkSeconds) < CaretBlinkSeconds;
        if (focused && blinking)
        {
            double nextBlink = state.ChangedAt + (Math.Floor(sinceChange / CaretBlinkSeconds) + 1) * CaretBlinkSeconds;
            NextChangeAt = Math.Min(NextChangeAt, nextBlink);
        }
        if (focused && caretOn)
        {
            float cx = MathF.Round(inner.X - state.Scroll + caretX);
            Raylib.DrawRectangleRec(new Rectangle(cx, y - size * 0.05f, MathF.Max(1.5f, Px(2)), size * 1.1f), C(Theme.Accent));
        }
        PopClip();
    }

    /// <summary>
    /// A picture brings its own card with the box's corner, so the box's fill is drawn only while there is no picture
    /// to show, and its outline goes over the picture's edge.
    /// </summary>
    private void DrawImage(ImageView view, Rect px)
    {
        var shown = view.Picture == null ? null : _pictures.Get(view.Picture, R(px));
        if (shown is not var (texture, dest))
        {
            if (view.Picture != null && !_pictures.HasFailed(view.Picture)) PicturesWaiting++;
            DrawBox(view, px);
            return;
        }
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0, Color.White);
        if (view.Outline is PColor outline) StrokeRounded(px, Px(view.CornerRadius), MathF.Max(1, Px(1.5f)), outline);
    }

    /// <summary>Immediate-mode labels are in window pixels and drawn unscaled on a light backing.</summary>
    private void DrawImmediateGui(ImmediateGui gui)
    {
        foreach (var (box, text) in gui.Labels)
        {
            if (string.IsNullOrEmpty(text) || box.Width <= 0 || box.Height <= 0) continue;
            float size = Math.Clamp(box.Height * 0.7f, 10, 22);
            float width = MathF.Min(box.Width, _fonts.Width(text, size, Face.Sans) + 12);
            PushClip(Snap(box));
            Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, width, box.Height), 0.4f, 0, C(Theme.Paper.WithAlpha(220)));
            DrawText(_fonts.For(Face.Sans, size), text, box.X + 6, box.Y + (box.Height - size) / 2, size, size, Theme.Ink);
            PopClip();
        }
    }

    private void DrawText(Font font, string text, float x, float y, float pixelSize, float canvasSize, PColor color, bool snap = true)
    {
        if (text.Length == 0) return;
        var at = snap ? new Vector2(MathF.Round(x), MathF.Round(y)) : new Vector2(x, MathF.Round(y));
        Raylib.DrawTextEx(font, text, at, pixelSize, _fonts.Spacing(canvasSize) * _box.Scale, C(color));
    }

    private static void FillRounded(Rect px, float radius, PColor color)
    {
        if (px.Width <= 0 || px.Height <= 0 || color.A == 0) return;
        float r = MathF.Min(radius, MathF.Min(px.Width, px.Height) / 2);
        if (r < 0.5f) Raylib.DrawRectangleRec(R(px), C(color));
        else Raylib.DrawRectangleRounded(R(px), 2 * r / MathF.Min(px.Width, px.Height), 0, C(color));
    }

    private static void StrokeRounded(Rect px, float radius, float thickness, PColor color)
    {
        if (px.Width <= 0 || px.Height <= 0 || color.A == 0) return;
        // The line is kept inside the box so an outline never grows the widget.
        var inset = new Rect(px.X + thickness / 2, px.Y + thickness / 2, px.Width - thickness, px.Height - thickness);
        float r = MathF.Max(0, MathF.Min(radius - thickness / 2, MathF.Min(inset.Width, inset.Height) / 2));
        if (r < 0.5f) Raylib.DrawRectangleLinesEx(R(px), thickness, C(color));
        else Raylib.DrawRectangleRoundedLinesEx(R(inset), 2 * r / MathF.Min(inset.Width, inset.Height), 0, thickness, C(color));
    }

    private void PushClip(Rect px) => PushClip(Snap(px));

    private void PushClip(Rectangle r)
    {
        if (_clips.Count > 0) r = Intersect(r, _clips[^1]);
        _clips.Add(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else
        {
            var r = _clips[^1];
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.X + a.Width, b.X + b.Width), btm = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    private static bool Overlaps(Rect a, Rectangle b) =>
        a.X < b.X + b.Width && a.Right > b.X && a.Y < b.Y + b.Height && a.Bottom > b.Y;

    /// <summary>A pixel rectangle with whole-pixel edges covering the given one.</summary>
    private static Rectangle Snap(Rect r)
    {
        float x = MathF.Floor(r.X), y = MathF.Floor(r.Y);
        return new Rectangle(x, y, MathF.Ceiling(r.Right) - x, MathF.Ceiling(r.Bottom) - y);
    }

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);
    private static Color C(PColor c) => new(c.R, c.G, c.B, c.A);
}
