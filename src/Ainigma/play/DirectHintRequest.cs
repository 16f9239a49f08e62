using Ainigma.Platform.Core;
using Ainigma.State;

namespace Ainigma.Play;

/// <summary>Opens the next hint of the current level at the press of the hint-request button.</summary>
public sealed class DirectHintRequest(ModeState mode) : Behaviour
{
    public HintWidgets Widgets = null!;

    public void RequestHint() => HintUnlock.OpenNext(mode, Widgets, Prefs, Log);
}
