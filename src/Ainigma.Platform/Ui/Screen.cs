using Ainigma.Platform.Core;

namespace Ainigma.Platform.Ui;

/// <summary>How far the runtime has brought a screen; behaviours attached to it join at that step.</summary>
public enum ScreenStage
{
    /// <summary>Its build is running: behaviours are only attached, and bound and created when it is done.</summary>
    Building,
    /// <summary>Its behaviours are being created.</summary>
    Creating,
    /// <summary>Its behaviours are being activated.</summary>
    Activating,
    /// <summary>It runs frames.</summary>
    Live,
    /// <summary>It was replaced; nothing more joins it.</summary>
    Gone,
}

/// <summary>One screen of the game: an object tree over the canvas and the behaviours attached to it.</summary>
public sealed class Screen
{
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<ScreenObject> _objects = new();
    private bool _objectsStale = true;

    internal Screen(string name, int buildIndex, float width, float height, GameRuntime? runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Width = width;
        Height = height;
        Runtime = runtime;
        Root = new ScreenObject("Root") { AnchorMin = Vec2.Zero, AnchorMax = new Vec2(1, 1), Size = Vec2.Zero };
        Root.AttachTo(this);
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public float Width { get; }
    public float Height { get; }
    public ScreenObject Root { get; }
    public Color Background { get; set; } = new(245, 241, 232);
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    public TextField? FocusedField { get; set; }

    /// <summary>The button the keyboard focus is on, drawn with a ring; null while the pointer is in use.</summary>
    public Button? FocusedButton { get; set; }
    internal GameRuntime? Runtime { get; }
    public ScreenStage Stage { get; internal set; }

    /// <summary>
    /// Attaches a behaviour to an object; behaviours are created in the order they are added. Once the build is done
    /// a behaviour attached here is bound and created at once, and activated at once on a live screen.
    /// </summary>
    public T Attach<T>(ScreenObject obj, T behaviour) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (obj.Screen != this) throw new InvalidOperationException($"{obj} is not on screen '{Name}'");
        if (Stage == ScreenStage.Gone)
            throw new InvalidOperationException($"{behaviour.GetType().Name} cannot join screen '{Name}': it was replaced");
        behaviour.Attach(obj);
        _behaviours.Add(behaviour);
        if (Stage != ScreenStage.Building && Runtime != null) Runtime.Join(this, behaviour);
        return behaviour;
    }

    public ScreenObject? Find(string name) => Root.Find(name);

    /// <summary>Every object of the screen in drawing order (parents before children), kept until the tree changes.</summary>
    public IReadOnlyList<ScreenObject> Objects
    {
        get
        {
            if (_objectsStale)
            {
                _objects.Clear();
                Collect(Root);
                _objectsStale = false;
            }
            return _objects;
        }
    }

    internal void ObjectsChanged() => _objectsStale = true;

    /// <summary>The modal panel drawn last among those shown, which takes the input; null when none is up.</summary>
    public ScreenObject? TopModal
    {
        get
        {
            var objects = Objects;
            for (int i = objects.Count - 1; i >= 0; i--)
                if (objects[i].IsModal && objects[i].IsShown) return objects[i];
            return null;
        }
    }

    private void Collect(ScreenObject o)
    {
        _objects.Add(o);
        for (int i = 0; i < o.Children.Count; i++) Collect(o.Children[i]);
    }

    public T Get<T>(string name) where T : ScreenObject =>
        Find(name) as T ?? throw new KeyNotFoundException($"screen '{Name}' has no {typeof(T).Name} named '{name}'");

    /// <summary>Applies every list layout now, so positions read next are current.</summary>
    public void ForceLayoutUpdate()
    {
        var objects = Objects;
        for (int i = 0; i < objects.Count; i++) objects[i].Layout?.Apply(objects[i]);
    }
}
