using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ui;

/// <summary>Icons the host knows how to draw on buttons.</summary>
public enum Icon { None, Lock, Back, SpeakerOn, SpeakerOff, Check, Star, Info }

/// <summary>
/// A node of a screen's object tree with a rectangle transform. Coordinates are canvas units with y pointing down.
/// The rectangle follows the usual anchored model: anchors are fractions of the parent's rectangle, the pivot is a
/// fraction of this rectangle, <see cref="AnchoredPosition"/> moves the pivot away from the anchor point and
/// <see cref="Size"/> adds to the anchored span (it is the whole size when both anchors coincide).
/// </summary>
public class ScreenObject
{
    private readonly List<ScreenObject> _children = new();

    public ScreenObject(string name) => Name = name;

    public string Name { get; }
    public ScreenObject? Parent { get; private set; }
    public IReadOnlyList<ScreenObject> Children => _children;
    public Screen? Screen { get; internal set; }

    /// <summary>This object's own shown flag; an object is drawn only when it and every ancestor are shown.</summary>
    public bool Visible { get; set; } = true;

    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchoredPosition { get; set; }
    public Vec2 Size { get; set; } = new(100, 100);

    /// <summary>Background fill drawn behind the object's own content; none when null.</summary>
    public Color? Fill { get; set; }
    public Color? Outline { get; set; }
    public float CornerRadius { get; set; }

    /// <summary>When true the object takes pointer presses even without a widget of its own (modal panels do).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// A panel over the screen: while it is shown, only what is inside it takes the pointer, typing and keys, and it
    /// is drawn above the objects added beside it, even those added later.
    /// </summary>
    public bool IsModal { get; init; }

    /// <summary>
    /// How long a modal panel ignores presses after it opens, so that the second click of a double click that opened
    /// it cannot press the button under the pointer (a destructive confirmation wants this).
    /// </summary>
    public double OpeningGuardSeconds { get; set; }

    /// <summary>What Escape does while this modal panel is on top; it hides the panel unless a screen says otherwise.</summary>
    public Action? OnEscape { get; set; }

    /// <summary>The button Enter presses while this modal panel is on top; when it is hidden, the first shown button inside.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>
    /// Whether Enter on this modal panel presses a button the keyboard focus is not on. Off where an Enter meant for
    /// what was beneath must not act, as on an ad that comes up while the player types.
    /// </summary>
    public bool EnterPressesDefault { get; init; } = true;

    public bool IsInside(ScreenObject ancestor)
    {
        for (var o = this; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>Optional animator whose tweens drive this object.</summary>
    public Animator? Animator { get; set; }

    /// <summary>Layout applied to the children, for scroll content and lists.</summary>
    public VerticalLayout? Layout { get; set; }

    public bool IsShown => Visible && (Parent?.IsShown ?? true);

    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void SetShown(bool shown) => Visible = shown;

    public T Add<T>(T child) where T : ScreenObject
    {
        if (child.Parent != null) throw new InvalidOperationException($"'{child.Name}' already has a parent");
        child.Parent = this;
        int firstModal = child.IsModal ? -1 : _children.FindIndex(c => c.IsModal);
        if (firstModal < 0) _children.Add(child);
        else _children.Insert(firstModal, child);
        child.AttachTo(Screen);
        Screen?.ObjectsChanged();
        return child;
    }

    /// <summary>Takes a child out of this object; it can be added somewhere again.</summary>
    internal void Remove(ScreenObject child)
    {
        if (!_children.Remove(child)) return;
        child.Parent = null;
        child.AttachTo(null);
        Screen?.ObjectsChanged();
    }

    internal void AttachTo(Screen? screen)
    {
        Screen = screen;
        foreach (var c in _children) c.AttachTo(screen);
    }

    /// <summary>Depth-first search of this subtree by name, this object first.</summary>
    public ScreenObject? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var found = c.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<ScreenObject> DescendantsAndSelf()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.DescendantsAndSelf())
                yield return d;
    }

    /// <summary>Stretches this object over its whole parent.</summary>
    public ScreenObject Stretch(float inset = 0)
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = new Vec2(1, 1);
        Pivot = new Vec2(0.5f, 0.5f);
        AnchoredPosition = Vec2.Zero;
        Size = new Vec2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Places the object by its top-left corner relative to the parent's top-left corner.</summary>
    public ScreenObject Place(float x, float y, float width, float height)
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.Zero;
        Pivot = Vec2.Zero;
        AnchoredPosition = new Vec2(x, y);
        Size = new Vec2(width, height);
        return this;
    }

    /// <summary>Places the object at a rectangle given in its parent's coordinates.</summary>
    public ScreenObject Place(Rect r) => Place(r.X, r.Y, r.Width, r.Height);

    public Rect ParentRect => Parent?.WorldRect ?? new Rect(0, 0, Screen?.Width ?? 0, Screen?.Height ?? 0);

    /// <summary>The rectangle in canvas coordinates.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = ParentRect;
            float ax0 = p.X + AnchorMin.X * p.Width, ay0 = p.Y + AnchorMin.Y * p.Height;
            float ax1 = p.X + AnchorMax.X * p.Width, ay1 = p.Y + AnchorMax.Y * p.Height;
            float x0 = ax0 + AnchoredPosition.X - Pivot.X * Size.X;
            float y0 = ay0 + AnchoredPosition.Y - Pivot.Y * Size.Y;
            float x1 = ax1 + AnchoredPosition.X + (1 - Pivot.X) * Size.X;
            float y1 = ay1 + AnchoredPosition.Y + (1 - Pivot.Y) * Size.Y;
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The pivot point in canvas coordinates.</summary>
    public Vec2 WorldPosition
    {
        get
        {
            var r = WorldRect;
            return new Vec2(r.X + Pivot.X * r.Width, r.Y + Pivot.Y * r.Height);
        }
    }

    /// <summary>A canvas point expressed relative to this object's pivot.</summary>
    public Vec2 InverseTransformPoint(Vec2 world) => world - WorldPosition;

    /// <summary>The clip rectangle from scroll views above this object; the whole canvas when there is none.</summary>
    public Rect ClipRect
    {
        get
        {
            var clip = new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
            for (var a = Parent; a != null; a = a.Parent)
                if (a is ScrollView) clip = clip.Intersect(a.WorldRect);
            return clip;
        }
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
