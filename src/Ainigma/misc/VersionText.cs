using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Misc;

/// <summary>Shows the installed version in a label.</summary>
public sealed class VersionText : Behaviour
{
    public TextLabel Label = null!;

    public override void OnCreate() => Label.Text = "Version " + App.Version;
}
