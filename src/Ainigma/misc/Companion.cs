using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Misc;

/// <summary>The faces the Journey companion is drawn with.</summary>
public enum Expression { Neutral, Thinking, Delighted }

/// <summary>Shows the companion's picture in one expression; the pictures live with the Journey pictures.</summary>
public sealed class CompanionPortrait : Behaviour
{
    public const string ResourceFolder = "Journey/Companion/";

    public ImageView View = null!;
    public Expression Expression;

    public static string ResourcePath(Expression expression) => ResourceFolder + expression.ToString().ToLowerInvariant();

    public override void OnCreate()
    {
        View.Picture = Resources.LoadPicture(ResourcePath(Expression));
        if (View.Picture == null) Log.LogError($"The companion picture {ResourcePath(Expression)} is missing from the resources");
    }
}
