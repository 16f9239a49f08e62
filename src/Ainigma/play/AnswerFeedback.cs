using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Play;

/// <summary>
/// What a submission shows beyond the checker's sound. A miss shakes the field, flashes its edge and leaves what
/// was tried in it as a grey line, since the field is cleared; a solve names the answer on the win panel, which
/// slides up into place under a burst of colour.
/// </summary>
public sealed class AnswerFeedback : Behaviour
{
    public const double ShakeSeconds = 0.4;
    public const double GrowSeconds = 0.25;
    private const int ShownTypedLength = 18;

    public AnswerChecker Checker = null!;
    public TextField Field = null!;
    public ScreenObject WinCard = null!;
    public TextLabel WinAnswer = null!;
    public WinBurst Burst = null!;
    public Color MissColor;

    private Vec2 _fieldHome, _cardHome;
    private string _placeholder = "";

    public override void OnCreate()
    {
        _fieldHome = Field.AnchoredPosition;
        _cardHome = WinCard.AnchoredPosition;
        _placeholder = Field.Placeholder;
        Field.Animator = new Animator().OnTrigger("Miss", new AnimationClip(ShakeSeconds, Shake, () =>
        {
            Field.AnchoredPosition = _fieldHome;
            Field.Highlight = null;
        }));
        WinCard.Animator = new Animator().OnTrigger("Grow", new AnimationClip(GrowSeconds,
            t => WinCard.AnchoredPosition = _cardHome + new Vec2(0, 48 * (1 - t))));
        Checker.Missed += OnMissed;
        Checker.Solved += OnSolved;
    }

    public override void OnDestroy()
    {
        Checker.Missed -= OnMissed;
        Checker.Solved -= OnSolved;
    }

    /// <summary>What the field says after a miss.</summary>
    public static string TriedLine(string typed)
    {
        var t = typed.Trim();
        if (t.Length == 0) return "Type an answer first";
        if (t.Length > ShownTypedLength) t = t[..(ShownTypedLength - 1)] + "…";
        return $"'{t}' is not it";
    }

    private void OnMissed(string typed)
    {
        Field.Placeholder = TriedLine(typed);
        Field.Highlight = MissColor;
        Field.Animator!.SetTrigger("Miss");
    }

    private void OnSolved(string solution)
    {
        Field.Placeholder = _placeholder;
        WinAnswer.Text = solution;
        WinCard.Animator!.SetTrigger("Grow");
        Burst.Play();
    }

    private void Shake(float t)
    {
        float swing = MathF.Sin(t * MathF.PI * 6) * 12 * (1 - t);
        Field.AnchoredPosition = _fieldHome + new Vec2(swing, 0);
    }
}

/// <summary>A short burst of coloured flakes from a point, drawn over the win panel; idle costs one check a frame.</summary>
public sealed class WinBurst : Behaviour
{
    public const double Seconds = 0.9;

    public ScreenObject[] Flakes = null!;
    public Vec2 Origin;

    private double _startedAt = -1;

    public void Play()
    {
        _startedAt = Time;
        foreach (var f in Flakes) f.Show();
        Place(0);
    }

    public bool IsPlaying => _startedAt >= 0;

    public override bool IsAnimating => IsPlaying;

    public override void OnFrame()
    {
        if (_startedAt < 0) return;
        double t = (Time - _startedAt) / Seconds;
        if (t >= 1)
        {
            _startedAt = -1;
            foreach (var f in Flakes) f.Hide();
            return;
        }
        Place((float)t);
    }

    private void Place(float t)
    {
        float reach = 1 - (1 - t) * (1 - t);
        for (int i = 0; i < Flakes.Length; i++)
        {
            float angle = MathF.PI * 2 * i / Flakes.Length + 0.3f * (i % 3);
            float distance = (150 + 50 * (i % 4)) * reach;
            var flake = Flakes[i];
            flake.AnchoredPosition = Origin + new Vec2(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance + 120 * t * t);
            if (flake.Fill is Color c) flake.Fill = c.WithAlpha((byte)(255 * (1 - t * t)));
        }
    }
}
