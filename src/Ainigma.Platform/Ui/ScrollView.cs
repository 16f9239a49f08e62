using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ui;

/// <summary>
/// A vertical scroll view: its own rectangle is the viewport, and <see cref="Content"/> (a child anchored to the top
/// edge) moves up and down by its anchored y. Wheel and drag scroll it; the offset stays within the content.
/// </summary>
public class ScrollView : ScreenObject
{
    public ScrollView(string name) : base(name)
    {
        BlocksPointer = true;
        Content = Add(new ScreenObject(name + "Content")
        {
            AnchorMin = new Vec2(0, 0),
            AnchorMax = new Vec2(1, 0),
            Pivot = new Vec2(0.5f, 0),
            Size = new Vec2(0, 0),
        });
    }

    public ScreenObject Content { get; }
    public float WheelStep { get; set; } = 60;

    /// <summary>The furthest the content can move up, in canvas units (0 when it fits).</summary>
    public float MaxScroll => MathF.Max(0, Content.WorldRect.Height - WorldRect.Height);

    /// <summary>How far the content is scrolled, 0 at the top.</summary>
    public float Scroll => -Content.AnchoredPosition.Y;

    public void ScrollBy(float delta) => SetScroll(Scroll + delta);

    /// <summary>Scrolls the scroll views around an object so that it is inside their viewports.</summary>
    public static void BringIntoView(ScreenObject target)
    {
        for (var a = target.Parent; a != null; a = a.Parent)
        {
            if (a is not ScrollView sv) continue;
            var view = sv.WorldRect;
            var r = target.WorldRect;
            if (r.Y < view.Y) sv.ScrollBy(r.Y - view.Y);
            else if (r.Bottom > view.Bottom) sv.ScrollBy(r.Bottom - view.Bottom);
        }
    }

    public void SetScroll(float value)
    {
        float clamped = Math.Clamp(value, 0, MaxScroll);
        Content.AnchoredPosition = new Vec2(Content.AnchoredPosition.X, -clamped);
    }

    /// <summary>Pulls a content offset set from outside back within the content, as a clamped scroll view does.</summary>
    internal void Clamp() => SetScroll(Scroll);
}
