/*
 * Checks the riddle data and pictures against the content rules, and checks that the rules
 * themselves catch mistakes. Shipped data must give no violations. For the rules, a valid set of
 * 200 records is built in memory, one thing is broken, and the violation is looked for by level
 * and by a fragment of its text. Smaller tests cover the SVG limits, the blank-letter patterns and
 * the house ads, which may name only modes that are shipped.
 */
using Ainigma.Content;
using Ainigma.Platform.Services;

namespace Ainigma.Tests.Game;

public class ContentRulesTests
{
    private static readonly FolderResources Shipped = new(ShippedResources.Root);

    /// <summary>
    /// Only shipped modes become rows, so a mode without data is left out rather than reported as
    /// broken.
    /// </summary>
    public static TheoryData<RiddleMode> ShippedModes()
    {
        var data = new TheoryData<RiddleMode>();
        foreach (var mode in Enum.GetValues<RiddleMode>())
            if (ContentData.IsShipped(mode)) data.Add(mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedModes))]
    public void Every_shipped_data_set_keeps_every_rule(RiddleMode mode)
    {
        var violations = ContentRules.Check(mode, ContentData.Load(mode), Shipped);
        Assert.True(violations.Count == 0, string.Join("\n", violations));
    }

    /// <summary>
    /// Were this data set missing, its row would simply vanish from the theory above; this test
    /// makes that a failure.
    /// </summary>
    [Fact]
    public void The_text_riddles_are_shipped() => Assert.True(ContentData.IsShipped(RiddleMode.TextRiddles));

    /// <summary>
    /// A record that keeps the rules, to be broken one field at a time. The riddle ends with five
    /// and four blanks for "donut shop", the first hint reveals the d, the second the first letter
    /// of both words, and the third is the whole solution.
    /// </summary>
    private static RiddleRecord Good(int level) => new()
    {
        Level = level,
        Text = "I have a hole in the middle and a ring round my edge. What am I?<br>_ _ _ _ _   _ _ _ _",
        Win = "Nicely done.",
        Solution = "donut shop",
        Hints = ["d _ _ _ _   _ _ _ _", "d _ _ _ _   s _ _ _", "donut shop"],
    };

    /// <summary>
    /// The change reaches only the record at the given level, 7 by default, and the others get win
    /// texts of their own, "Won 1", "Won 2" and so on, because a text used too often is itself a
    /// violation.
    /// </summary>
    private static List<RiddleRecord> Set(Func<RiddleRecord, RiddleRecord>? change = null, int at = 7) =>
        Enumerable.Range(1, 200).Select(l => l == at && change != null ? change(Good(l)) : Good(l) with { Win = "Won " + l }).ToList();

    /// <summary>
    /// Each row pairs a fragment of the expected message with the change that provokes it. The
    /// length cases pass their limits: 230 letters plus the pattern exceed 237, and "abcdefghij
    /// klmnopqr" has 19 characters against 18. That last change also spoils the hints, so a row may
    /// cause further violations.
    /// </summary>
    public static TheoryData<string, Func<RiddleRecord, RiddleRecord>> Breaks => new()
    {
        { "hint 1 must be", r => r with { Hints = ["d o _ _ _   _ _ _ _", r.Hints[1], r.Hints[2]] } },
        { "hint 2 must be", r => r with { Hints = [r.Hints[0], "x _ _ _ _   s _ _ _", r.Hints[2]] } },
        { "hint 3 must be the solution", r => r with { Hints = [r.Hints[0], r.Hints[1], "donut"] } },
        { "hint 2 is empty", r => r with { Hints = [r.Hints[0], "", r.Hints[2]] } },
        { "has 2 hints", r => r with { Hints = [r.Hints[0], r.Hints[1]] } },
        { "single inner blanks", r => r with { Solution = "donut  shop" } },
        { "single inner blanks", r => r with { Solution = " donut shop" } },
        { "must end with the solution's blank-letter pattern", r => r with { Text = "What am I?<br>_ _ _ _   _ _ _ _" } },
        { "must not be empty", r => r with { Text = "" } },
        { "U+201C", r => r with { Win = "“Nice”" } },
        { "U+2019", r => r with { Hints = ["d _ _ _ _   _ _ _ _", "d _ _ _ _   s _ _ _", "donut shop<br>it’s"] } },
        { "markup other than <br>", r => r with { Text = "<b>Bold</b> riddle<br>_ _ _ _ _   _ _ _ _" } },
        { "over 237", r => r with { Text = new string('a', 230) + "<br>_ _ _ _ _   _ _ _ _" } },
        { "over 18", r => r with { Solution = "abcdefghij klmnopqr", Hints = ["x", "y", "z"] } },
        { "win text is empty", r => r with { Win = "" } },
        { "only Journey records carry", r => r with { Extra = "tip" } },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_record_is_named_by_mode_level_and_rule(string rule, Func<RiddleRecord, RiddleRecord> change)
    {
        // The unchanged set must be clean first; otherwise a violation found below might not come
        // from the change.
        Assert.Empty(ContentRules.Check(RiddleMode.TextRiddles, Set(), Shipped));
        var violations = ContentRules.Check(RiddleMode.TextRiddles, Set(change), Shipped);
        Assert.Contains(violations, v => v.Level == 7 && v.Rule.Contains(rule));
        Assert.StartsWith("TextRiddles level 7: ", violations.First(v => v.Level == 7).ToString());
    }

    [Fact]
    public void A_missing_or_repeated_level_and_an_overused_win_text_are_caught()
    {
        var set = Set();
        // Index 9 holds level 10, so this both repeats level 9 and loses level 10. Removing index
        // 199 then drops level 200, and indexes 20 to 23 share one win text.
        set[9] = set[9] with { Level = 9 };
        set.RemoveAt(199);
        for (int i = 0; i < 4; i++) set[20 + i] = set[20 + i] with { Win = "Same again" };
        var rules = ContentRules.Check(RiddleMode.TextRiddles, set, Shipped).Select(v => v.Rule).ToList();
        Assert.Contains(rules, r => r.Contains("has 199 records"));
        Assert.Contains(rules, r => r.Contains("record 10 is for level 9"));
        Assert.Contains(rules, r => r.Contains("used 4 times"));
    }

    /// <summary>
    /// A null problem means the picture must pass. The two url() fills show the line drawn: a
    /// reference to a gradient inside the picture is allowed, one to another address is not. Text
    /// that does not parse must come back as a problem, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("<svg width=\"1000\" height=\"800\" viewBox=\"0 0 1000 800\"><rect width=\"10\" height=\"10\"/></svg>", null)]
    [InlineData("<svg width=\"500\" height=\"800\" viewBox=\"0 0 500 800\"/>", "canvas")]
    [InlineData("<svg width=\"1000\" height=\"800\" viewBox=\"0 0 1000 800\"><script>x()</script></svg>", "<script>")]
    [InlineData("<svg width=\"1000\" height=\"800\" viewBox=\"0 0 1000 800\"><image href=\"http://x/y.png\"/></svg>", "<image>")]
    [InlineData("<svg width=\"1000\" height=\"800\" viewBox=\"0 0 1000 800\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"><a xlink:href=\"https://x\"/></svg>", "external reference")]
    [InlineData("<svg width=\"1000\" height=\"800\" viewBox=\"0 0 1000 800\"><rect onclick=\"x()\"/></svg>", "event attribute")]
    [InlineData("<svg width=\"1000\" height=\"800\" viewBox=\"0 0 1000 800\"><rect fill=\"url(http://x/#a)\"/></svg>", "external reference")]
    [InlineData("<svg width=\"1000\" height=\"800\" viewBox=\"0 0 1000 800\"><defs><linearGradient id=\"grad\"/></defs><rect fill=\"url(#grad)\"/></svg>", null)]
    [InlineData("<svg", "does not parse")]
    public void Pictures_must_be_plain_and_self_contained_on_the_agreed_canvas(string svg, string? problem)
    {
        var problems = ContentRules.SvgProblems(svg).ToList();
        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem));
    }

    /// <summary>
    /// Letters and digits each become a blank, words are set three spaces apart, and other signs
    /// stay visible: "24/7" gives two blanks, the slash and one blank. The visible slash does not
    /// count as revealed, so the count is still 0.
    /// </summary>
    [Theory]
    [InlineData("bowling ball", "_ _ _ _ _ _ _   _ _ _ _")]
    [InlineData("24/7", "_ _ / _")]
    [InlineData("map", "_ _ _")]
    public void Blank_patterns_follow_the_solution(string solution, string pattern)
    {
        Assert.Equal(pattern, BlankPattern.Of(solution));
        Assert.Equal(0, BlankPattern.RevealedCount(pattern, solution));
    }
}

public class HouseAdTests
{
    [Fact]
    public void House_ads_invite_only_to_modes_that_can_be_played()
    {
        var cards = Ainigma.Screens.GameScreens.HouseAdInventory();
        // Assert.All passes on an empty list, so the cards must first be shown to exist.
        Assert.NotEmpty(cards);
        // A card carries its mode as a title, so it is matched by comparing titles; a title that
        // belongs to no mode fails just as an unshipped mode does.
        Assert.All(cards, c => Assert.Contains(Enum.GetValues<RiddleMode>(),
            m => Ainigma.Screens.ScreenNames.Title(m) == c.Mode && ContentData.IsShipped(m)));
    }
}
