/*
 * Checks a mode's riddle records and their pictures, and reports what is wrong as a list instead
 * of throwing at the first fault. Check is the entry: it tests the set as a whole, then each
 * record's characters, lengths and solution, and passes on to CheckHints and CheckPicture. These
 * helpers share no state; they report through the callback Check gives them. SvgProblems judges
 * one SVG text by itself and can be called without a record.
 */
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Ainigma.Platform.Services;
using Ainigma.Play;

namespace Ainigma.Content;

/// <summary>A broken rule of a data set, named by mode and level.</summary>
public sealed record ContentViolation(RiddleMode Mode, int Level, string Rule)
{
    public override string ToString() => $"{Mode} level {Level}: {Rule}";
}

/// <summary>
/// The rules every shipped data set keeps, so that screens and checkers can look levels up without a guard and the
/// layout fits the longest text.
/// </summary>
public static partial class ContentRules
{
    public const int Levels = 200;

    /// <summary>
    /// Greatest lengths in characters, counted on the stored string, so a "&lt;br&gt;" counts as
    /// four. For Journey the Text limit applies to the extra text.
    /// </summary>
    private sealed record Limits(int Text, int Win, int Hint, int Solution);

    private static Limits For(RiddleMode mode) => mode switch
    {
        RiddleMode.TextRiddles => new(237, 113, 38, 18),
        RiddleMode.Rebus => new(98, 107, 43, 22),
        RiddleMode.MathRiddles => new(174, 106, 133, 6),
        _ => new(210, 116, 160, 19),
    };

    /// <summary>
    /// Words of letters, digits and "/" parted by exactly one blank: "post office" matches, while
    /// an empty solution, a double blank or a blank at either end does not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9/]+( [A-Za-z0-9/]+)*$")]
    private static partial Regex SolutionShape();

    /// <summary>
    /// Finds tags other than the exact "&lt;br&gt;": "&lt;b&gt;", "&lt;/b&gt;", "&lt;br/&gt;" and
    /// "&lt;BR&gt;" are all caught. A "&lt;" followed by a blank or a digit, as in "2 &lt; 3", is
    /// not taken for a tag.
    /// </summary>
    [GeneratedRegex(@"<(?!br>)/?[A-Za-z][^<>]*>")]
    private static partial Regex OtherMarkup();

    /// <summary>Levels whose riddle is text: all of TextRiddles, the text-only lists of Rebus and MathRiddles, no Journey level.</summary>
    public static bool IsTextLevel(RiddleMode mode, int level) => mode switch
    {
        RiddleMode.TextRiddles => true,
        RiddleMode.Rebus => LevelLists.RebusTextOnly().Contains(level),
        RiddleMode.MathRiddles => LevelLists.MathRiddlesTextOnly().Contains(level),
        _ => false,
    };

    /// <summary>
    /// Every broken rule of a mode's records; pictures are looked for in the resources. A part of a set
    /// (<paramref name="wholeSet"/> false, as a writer checks a draft) skips the rules on the count and order of levels;
    /// <paramref name="pictureContents"/> false checks that each picture is where it belongs, not what is in it.
    /// </summary>
    public static List<ContentViolation> Check(RiddleMode mode, IReadOnlyList<RiddleRecord> records, IResourceLoader resources,
        bool wholeSet = true, bool pictureContents = true)
    {
        var found = new List<ContentViolation>();
        // Passed to the helpers as their callback, so findings from every step land in one list in
        // the order they are made. Level 0 stands for the set as a whole.
        void Fail(int level, string rule) => found.Add(new ContentViolation(mode, level, rule));

        if (wholeSet && records.Count != Levels) Fail(0, $"has {records.Count} records, not {Levels}");
        for (int i = 0; wholeSet && i < records.Count; i++)
            if (records[i].Level != i + 1) Fail(records[i].Level, $"record {i + 1} is for level {records[i].Level}, not {i + 1}");
        // Only a partial set needs this: in a whole set a repeated level already breaks the rule
        // that record i + 1 is for level i + 1.
        foreach (var repeated in records.GroupBy(r => r.Level).Where(g => g.Count() > 1))
            if (!wholeSet) Fail(repeated.Key, "the level has more than one record");

        var limits = For(mode);
        foreach (var r in records)
        {
            int level = r.Level;
            // Journey keeps its text in Extra, the other modes in Text. A record that fills the
            // wrong member is reported below and then checked on with the right one, which counts
            // as empty when null.
            string text = (mode == RiddleMode.Journey ? r.Extra : r.Text) ?? "";
            string textName = mode == RiddleMode.Journey ? "extra" : "text";
            if (mode == RiddleMode.Journey && r.Text != null) Fail(level, "Journey records carry \"extra\", not \"text\"");
            if (mode != RiddleMode.Journey && r.Extra != null) Fail(level, "only Journey records carry \"extra\"");

            CheckCharacters(text, textName, true, level, Fail);
            CheckCharacters(r.Win, "win", true, level, Fail);
            CheckCharacters(r.Solution, "solution", false, level, Fail);
            if (r.Win.Length == 0) Fail(level, "the win text is empty");
            if (text.Length > limits.Text) Fail(level, $"the {textName} is {text.Length} characters, over {limits.Text}");
            if (r.Win.Length > limits.Win) Fail(level, $"the win text is {r.Win.Length} characters, over {limits.Win}");

            // Remembered because CheckHints compares hints with the solution's pattern; with a
            // malformed solution it would only add misleading follow-up errors.
            bool goodSolution = SolutionShape().IsMatch(r.Solution);
            if (!goodSolution) Fail(level, "the solution must be letters, digits, single inner blanks and \"/\"");
            if (r.Solution.Length > limits.Solution) Fail(level, $"the solution is {r.Solution.Length} characters, over {limits.Solution}");

            if (r.Hints.Length != 3) Fail(level, $"has {r.Hints.Length} hints, not 3");
            for (int h = 0; h < r.Hints.Length; h++)
            {
                var hint = r.Hints[h] ?? "";
                if (hint.Length == 0) Fail(level, $"hint {h + 1} is empty");
                if (hint.Length > limits.Hint) Fail(level, $"hint {h + 1} is {hint.Length} characters, over {limits.Hint}");
                CheckCharacters(hint, $"hint {h + 1}", false, level, Fail);
            }

            bool isText = IsTextLevel(mode, level);
            // Journey needs its extra text on every level. In the other modes text and level kind
            // must agree: a text level with "" fails, and so does a picture level with any text.
            if (mode == RiddleMode.Journey ? text.Length == 0 : isText != (text.Length > 0))
                Fail(level, isText || mode == RiddleMode.Journey ? $"the {textName} must not be empty" : "a picture level has an empty text");

            // CheckHints indexes the first three hints, so the count must be right before it is
            // called.
            if (goodSolution && r.Hints.Length == 3) CheckHints(mode, r, text, isText, Fail);
            CheckPicture(mode, level, isText, resources, pictureContents, Fail);
        }

        // Groups over all records, so this waits until the loop is done. A text used four times
        // gives one violation, placed on the first record that has it.
        foreach (var repeated in records.GroupBy(r => r.Win).Where(g => g.Count() > 3))
            Fail(repeated.First().Level, $"the win text \"{repeated.Key}\" is used {repeated.Count()} times, more than 3");
        return found;
    }

    /// <summary>
    /// Reports at most one problem per text: the first forbidden character ends the check before
    /// markup is looked at. Characters are UTF-16 units, so an emoji is named by its first
    /// surrogate.
    /// </summary>
    private static void CheckCharacters(string s, string what, bool extrasAllowed, int level, Action<int, string> fail)
    {
        foreach (char c in s)
        {
            if (!TextCharacters.IsAllowed(c, extrasAllowed))
            {
                fail(level, $"the {what} holds the character U+{(int)c:X4}, which is not allowed there");
                return;
            }
        }
        if (OtherMarkup().IsMatch(s)) fail(level, $"the {what} holds markup other than <br>");
    }

    /// <summary>
    /// Requires exactly three hints and a well-formed solution. TextRiddles and Rebus hints build
    /// on the blank-letter pattern; the other modes' third hint names the answer in words. The text
    /// itself is examined only for text levels of the first two modes.
    /// </summary>
    private static void CheckHints(RiddleMode mode, RiddleRecord r, string text, bool isText, Action<int, string> fail)
    {
        var (h1, h2, h3) = (r.Hints[0], r.Hints[1], r.Hints[2]);
        int level = r.Level;
        switch (mode)
        {
            case RiddleMode.TextRiddles:
            case RiddleMode.Rebus:
                // RevealedCount gives null for a hint that does not fit the pattern, and null
                // differs from 1 as well, so one comparison covers both faults. For "post", "p _ _
                // _" counts 1 and "p _ s _" counts 2.
                if (BlankPattern.RevealedCount(h1, r.Solution) != 1) fail(level, "hint 1 must be the solution's pattern with one character revealed");
                if (BlankPattern.RevealedCount(h2, r.Solution) != 2) fail(level, "hint 2 must be the solution's pattern with two characters revealed");
                // A TextRiddles hint may go on after a line break: "post<br>why" splits into two
                // parts and only "post" is compared. A second break makes three parts and is
                // refused below.
                string answer = mode == RiddleMode.TextRiddles ? h3.Split("<br>")[0] : h3;
                if (answer != r.Solution) fail(level, "hint 3 must be the solution exactly as stored");
                if (mode == RiddleMode.TextRiddles && h3.Split("<br>").Length > 2) fail(level, "hint 3 may add one explanation line only");
                if (isText)
                {
                    var lines = text.Split("<br>");
                    var last = lines[^1];
                    // Null means the last line is no pattern of the solution. A Rebus text may
                    // already show one character; a TextRiddles text may show none.
                    if (BlankPattern.RevealedCount(last, r.Solution) is not int shown || shown > (mode == RiddleMode.Rebus ? 1 : 0))
                        fail(level, "the text must end with the solution's blank-letter pattern");
                    // "drawing<br><br>_ _ _ _" splits into three lines with an empty one before
                    // the pattern, the shortest form that passes.
                    if (mode == RiddleMode.Rebus && (lines.Length < 3 || lines[^2].Length != 0))
                        fail(level, "the drawing and the pattern must be parted by an empty line");
                }
                break;
            default:
                // The capture stops at "<", so "Solution = 12<br>..." yields "12" and an
                // explanation may follow. MathRiddles may leave out the blanks around "=", Journey
                // may not.
                var m = Regex.Match(h3, mode == RiddleMode.MathRiddles ? "^Solution ?= ?([^<]*)" : "^Solution = ([^<]*)");
                if (!m.Success) fail(level, "hint 3 must start with \"Solution = \" and the answer");
                else if (!AnswerNormaliser.Matches(m.Groups[1].Value, r.Solution)) fail(level, "hint 3 must reveal the stored solution");
                break;
        }
    }

    /// <summary>
    /// Modes without a picture path, such as TextRiddles, return at once. Otherwise a text level
    /// must have no picture and a picture level must have an SVG one; the contents are read only
    /// after those checks pass, and only if asked for.
    /// </summary>
    private static void CheckPicture(RiddleMode mode, int level, bool isText, IResourceLoader resources, bool contents, Action<int, string> fail)
    {
        if (PicturePaths.Of(mode, level) is not { } path) return;
        var picture = resources.LoadPicture(path);
        if (isText)
        {
            if (picture != null) fail(level, "a text level must not have a picture");
            return;
        }
        if (picture == null)
        {
            fail(level, $"the picture {path}.svg is missing");
            return;
        }
        if (picture.Format != PictureFormat.Svg)
        {
            fail(level, $"the picture {path} must be SVG, not {picture.Format}");
            return;
        }
        if (!contents) return;
        foreach (var problem in SvgProblems(resources.ReadText(picture))) fail(level, $"picture: {problem}");
    }

    /// <summary>The elements a picture may hold: these render correctly and quickly in the game's renderer.</summary>
    private static readonly HashSet<string> AllowedElements =
    [
        "svg", "rect", "circle", "ellipse", "line", "polyline", "polygon", "path", "text", "tspan", "g", "defs", "use",
        "symbol", "linearGradient", "radialGradient", "stop", "clipPath", "pattern",
    ];

    /// <summary>
    /// The attributes a picture may carry. Left out on purpose: <c>style</c> (a family set there escapes the font
    /// check), <c>filter</c> (slow enough to freeze a level), <c>writing-mode</c> and <c>font-variant</c> (drawn wrongly).
    /// </summary>
    private static readonly HashSet<string> AllowedAttributes =
    [
        "xmlns", "version", "width", "height", "viewBox", "preserveAspectRatio", "id", "x", "y", "x1", "y1", "x2", "y2",
        "cx", "cy", "r", "rx", "ry", "fx", "fy", "d", "points", "transform", "href", "fill", "fill-opacity", "fill-rule",
        "stroke", "stroke-width", "stroke-opacity", "stroke-linecap", "stroke-linejoin", "stroke-dasharray",
        "stroke-dashoffset", "stroke-miterlimit", "opacity", "visibility", "display", "clip-path", "clip-rule",
        "clipPathUnits", "font-family", "font-size", "font-weight", "font-style", "text-anchor", "dominant-baseline",
        "letter-spacing", "word-spacing", "text-decoration", "dx", "dy", "rotate", "offset", "stop-color",
        "stop-opacity", "gradientUnits", "gradientTransform", "spreadMethod", "patternUnits", "patternContentUnits",
        "patternTransform",
    ];

    private static readonly HashSet<string> AllowedWeights = ["normal", "bold", "bolder", "400", "500", "600", "700", "800", "900"];

    /// <summary>
    /// Matches a reference to an id in the same document, with or without quotes: url(#a) and
    /// url('#a') both give "a" as group 2. The back-reference demands the same quote at both ends.
    /// </summary>
    [GeneratedRegex(@"url\(\s*(['""]?)#([^'""\)\s]+)\1\s*\)")]
    private static partial Regex LocalUrl();

    /// <summary>What keeps an SVG text from being a safe picture that renders as its writer saw it.</summary>
    public static IEnumerable<string> SvgProblems(string svg, string canvas = "0 0 1000 800")
    {
        // Without a parsed tree no other rule can be tested, so a parse error is returned as the
        // only problem.
        XDocument doc;
        try
        {
            doc = XDocument.Parse(svg, LoadOptions.None);
        }
        catch (XmlException e)
        {
            return [$"does not parse ({e.Message})"];
        }
        var problems = new List<string>();
        var root = doc.Root!;
        if (root.Name.LocalName != "svg") problems.Add("the root element is not svg");
        // The canvas must be four values parted by single blanks; the last two are the width and
        // height. They are compared as text, so "1000px" fails against "1000", and so does a
        // missing attribute.
        var size = canvas.Split(' ');
        if ((string?)root.Attribute("width") != size[2] || (string?)root.Attribute("height") != size[3] ||
            (string?)root.Attribute("viewBox") != canvas)
            problems.Add($"the canvas must be width {size[2]}, height {size[3]}, viewBox {canvas}");
        if (doc.DocumentType != null) problems.Add("a document type declaration is not allowed");

        // Gathered before the walk, so an element may refer to an id that is defined further down.
        var ids = root.DescendantsAndSelf().Select(e => (string?)e.Attribute("id")).OfType<string>().ToHashSet();
        foreach (var e in root.DescendantsAndSelf())
        {
            string element = e.Name.LocalName;
            if (!AllowedElements.Contains(element)) problems.Add($"the element <{element}> is not allowed");
            foreach (var a in e.Attributes())
            {
                if (a.IsNamespaceDeclaration) continue;
                // The local name drops any prefix, so xlink:href is checked as href, and xml:space
                // is refused as "space".
                var name = a.Name.LocalName;
                if (name.StartsWith("on", StringComparison.OrdinalIgnoreCase)) problems.Add($"the event attribute {name} is not allowed");
                else if (!AllowedAttributes.Contains(name)) problems.Add($"the attribute {name} on <{element}> is not allowed");
                if (name == "href")
                {
                    if (!a.Value.StartsWith('#')) problems.Add($"the external reference {a.Value} is not allowed");
                    else if (!ids.Contains(a.Value[1..])) problems.Add($"the reference {a.Value} names no element of the picture");
                }
                // The search ignores case but LocalUrl does not, so "URL(#a)" is reported as
                // external too.
                if (a.Value.Contains("url(", StringComparison.OrdinalIgnoreCase))
                {
                    var local = LocalUrl().Match(a.Value);
                    if (!local.Success) problems.Add($"the external reference in {name} is not allowed");
                    else if (!ids.Contains(local.Groups[2].Value)) problems.Add($"url(#{local.Groups[2].Value}) in {name} names no element of the picture");
                }
            }
            // Looks for href without a namespace: a <use> that carries only xlink:href is
            // reported, even if its target exists.
            if (element == "use" && e.Attribute("href") == null) problems.Add("a <use> must name a local element with href");
            if ((string?)e.Attribute("dominant-baseline") == "text-before-edge")
                problems.Add("dominant-baseline=\"text-before-edge\" is placed wrongly; use middle, central or hanging");
            if (e.Attribute("font-weight") is { } weight && !AllowedWeights.Contains(weight.Value.Trim()))
                problems.Add($"the font weight {weight.Value} is not allowed: normal or bold");
            if (e.Attribute("font-style") is { } style && style.Value.Trim() != "normal")
                problems.Add($"the font style {style.Value} is not shipped: normal only");
            // The whole value is looked up after outer blanks and quotes are trimmed, so a list of
            // fallback families is not split into its names.
            if (e.Attribute("font-family") is { } family && !PictureFonts.Families.Contains(family.Value.Trim().Trim('\'', '"')))
                problems.Add($"the font family \"{family.Value}\" is not one of {string.Join(", ", PictureFonts.Families)}");
            // A family is inherited, so one on the text itself or on any enclosing element, up to
            // the root, is enough.
            if (element == "text" && !e.AncestorsAndSelf().Any(x => x.Attribute("font-family") != null))
                problems.Add("a <text> has no font family; name one of " + string.Join(", ", PictureFonts.Families));
        }
        return problems;
    }
}
