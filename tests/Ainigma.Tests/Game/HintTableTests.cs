/*
 * Checks how opened hints are kept per mode as a table of three-digit codes, one per level, held
 * in static GameManager objects and stored as JSON text in the preferences.
 * HintTableStore.LoadOrCreate reads the stored texts into memory at start, or writes the tables in
 * memory when nothing usable is stored; opening a hint then stores the changed table. The tests
 * plant a text, call LoadOrCreate or start a second game on the same file, open a level, press for
 * a hint, and compare memory, store, buttons and log. Level n sits at index n - 1 throughout.
 */
using Ainigma.Content;
using Ainigma.Platform.Ui;
using Ainigma.State;
using Ainigma.Screens;

namespace Ainigma.Tests.Game;

[Collection(GameStateCollection.Name)]
public class HintTableTests
{
    [Fact]
    public void New_tables_hold_301_entries_and_serialise_to_the_stored_form()
    {
        // The length follows from the layout: 300 entries of five characters, one empty entry of
        // two and 300 commas make 1802; the brackets, braces, quotes and colon add 7, and the
        // 18-letter key brings it to 1827. The other tables differ only by the length of their
        // key.
        Assert.Equal(1827, HintTableStore.Serialize(new KestoMatrix()).Length);
        Assert.Equal(1833, HintTableStore.Serialize(new KestoMatrixMath()).Length);
        Assert.Equal(1833, HintTableStore.Serialize(new KestoMatrixText()).Length);
        Assert.Equal(1829, HintTableStore.Serialize(new KestoMatrixJourney()).Length);
        var text = HintTableStore.Serialize(new KestoMatrix());
        Assert.StartsWith("{\"REBUS_HINTS_OPENED\":[\"000\",\"000\"", text);
        Assert.EndsWith(",\"000\",\"\"]}", text);
    }

    /// <summary>
    /// Each digit stands for one hint, opened from left to right. "010" has the second open without
    /// the first, so it counts as no valid code and restarts at "100", as empty or unreadable text
    /// does; "111" has nothing left to open and stays.
    /// </summary>
    [Theory]
    [InlineData("000", "100")]
    [InlineData("100", "110")]
    [InlineData("110", "111")]
    [InlineData("111", "111")]
    [InlineData("010", "100")]
    [InlineData("", "100")]
    [InlineData("garbage", "100")]
    public void Hints_open_strictly_in_order_and_never_close(string old, string next) =>
        Assert.Equal(next, HintCodes.Next(old));

    [Fact]
    public void The_first_start_stores_all_four_tables_and_keeps_the_objects_in_memory()
    {
        var host = GameFixture.NewGame();
        foreach (var key in PrefKeys.Strings) Assert.Equal(301, CountEntries(host.Prefs.Get(key)));
        // With the store emptied, LoadOrCreate must write out the table already in memory and not
        // swap in a new object, which is why the check compares references.
        host.Prefs.DeleteAll();
        var rebus = GameManager.KestoMatrixRebus;
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        Assert.Same(rebus, GameManager.KestoMatrixRebus);
        Assert.Equal(HintTableStore.Serialize(new KestoMatrix()), host.Prefs.Get(PrefKeys.RebusHints));
    }

    /// <summary>
    /// NewGame wipes the static tables, so after the second start the codes for levels 5 and 6 can
    /// only have come from the file. Level 6 was pressed twice, giving "110"; level 7 gets its
    /// first hint after the restart.
    /// </summary>
    [Fact]
    public void Stored_tables_replace_the_ones_in_memory_at_start_so_a_first_hint_keeps_the_others()
    {
        var dir = Directory.CreateTempSubdirectory("ainigma-hints-").FullName;
        var prefs = Path.Combine(dir, "preferences.json");
        var first = GameFixture.NewGame(prefs);
        GameFixture.OpenLevel(first, RiddleMode.Rebus, 5);
        GameFixture.PressHint(first);
        GameFixture.OpenLevel(first, RiddleMode.Rebus, 6);
        GameFixture.PressHint(first);
        GameFixture.PressHint(first);

        // A restart that opens Rebus first must not write a fresh table over level 5's hint.
        var second = GameFixture.NewGame(prefs);
        GameFixture.OpenLevel(second, RiddleMode.Rebus, 7);
        GameFixture.PressHint(second);
        var codes = GameManager.KestoMatrixRebus.REBUS_HINTS_OPENED;
        Assert.Equal(("100", "110", "100"), (codes[4], codes[5], codes[6]));
        GameFixture.OpenLevel(second, RiddleMode.Rebus, 6);
        Assert.Equal((true, true, false), (second.Get<Button>(LevelObjects.Hint1Button).Interactable,
            second.Get<Button>(LevelObjects.Hint2Button).Interactable, second.Get<Button>(LevelObjects.Hint3Button).Interactable));
    }

    [Fact]
    public void A_stored_code_of_all_open_disables_the_request_and_shows_the_no_more_text()
    {
        var host = GameFixture.NewGame();
        var table = new KestoMatrixText();
        // Index 199 is level 200, the last level, with all hints open; index 6 is level 7, with
        // one hint still to ask for, so its request button must stay enabled.
        table.TEXTRIDDLES_HINTS_OPENED[199] = "111";
        table.TEXTRIDDLES_HINTS_OPENED[6] = "110";
        host.Prefs.Set(PrefKeys.TextRiddlesHints, HintTableStore.Serialize(table));
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 200);
        Assert.False(host.Get<Button>(LevelObjects.HintRequest).Interactable);
        Assert.True(host.IsShown(LevelObjects.NoMoreHintsText));
        Assert.False(host.IsShown(LevelObjects.AskHintText));
        Assert.True(host.Get<Button>(LevelObjects.Hint3Button).Interactable);
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 7);
        Assert.True(host.Get<Button>(LevelObjects.HintRequest).Interactable);
        Assert.Equal((true, true, false), (host.Get<Button>(LevelObjects.Hint1Button).Interactable,
            host.Get<Button>(LevelObjects.Hint2Button).Interactable, host.Get<Button>(LevelObjects.Hint3Button).Interactable));
    }

    [Fact]
    public void A_stored_list_that_covers_200_levels_keeps_its_length_and_its_entries_past_level_200()
    {
        var host = GameFixture.NewGame();
        // The list has 250 entries: 200 level codes followed by "x0" to "x49". It is shorter than
        // the usual 301 but covers all levels, so it must be neither padded nor cut nor reported
        // as an error.
        var entries = Enumerable.Repeat("\"000\"", 200).Concat(Enumerable.Range(0, 50).Select(i => $"\"x{i}\""));
        host.Prefs.Set(PrefKeys.JourneyHints, "{\"JOURNEY_HINTS_OPENED\":[" + string.Join(",", entries) + "]}");
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        GameFixture.OpenLevel(host, RiddleMode.Journey, 2);
        GameFixture.PressHint(host);
        var stored = host.Prefs.Get(PrefKeys.JourneyHints);
        Assert.Equal(250, CountEntries(stored));
        Assert.Contains("\"x49\"]}", stored);
        Assert.StartsWith("{\"JOURNEY_HINTS_OPENED\":[\"000\",\"100\"", stored);
        Assert.DoesNotContain(host.Log.ErrorLines, l => l.Contains("JOURNEY_HINTS"));
    }

    /// <summary>
    /// The three cases are text that is no JSON, an object without the expected list, and a bare
    /// list without the object around it.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"SOMETHING_ELSE\":[]}")]
    [InlineData("[\"000\"]")]
    public void A_stored_text_that_is_not_a_table_is_logged_and_the_hints_in_memory_are_kept(string stored)
    {
        var host = GameFixture.NewGame();
        // A code that differs from a fresh table shows that the failed load left memory alone; the
        // full table is then stored in place of the bad text.
        GameManager.KestoMatrixMathRiddles.MATHRIDDLES_HINTS_OPENED[3] = "110";
        host.Prefs.Set(PrefKeys.MathRiddlesHints, stored);
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        Assert.Equal("110", GameManager.KestoMatrixMathRiddles.MATHRIDDLES_HINTS_OPENED[3]);
        Assert.Contains(host.Log.ErrorLines, l => l.Contains("MATHRIDDLES_HINTS"));
        Assert.Equal(301, CountEntries(host.Prefs.Get(PrefKeys.MathRiddlesHints)));
    }

    [Fact]
    public void A_stored_list_too_short_for_200_levels_keeps_its_entries_and_is_completed()
    {
        var host = GameFixture.NewGame();
        // Only three entries are stored, and the third is a number, not a string. The first two
        // are kept, the third becomes "000", and the rest is filled up as in a new table, with the
        // empty entry at index 300. The whole repair logs a single error.
        host.Prefs.Set(PrefKeys.RebusHints, "{\"REBUS_HINTS_OPENED\":[\"111\",\"100\",5]}");
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        var codes = GameManager.KestoMatrixRebus.REBUS_HINTS_OPENED;
        Assert.Equal(("111", "100", "000", "000", ""), (codes[0], codes[1], codes[2], codes[199], codes[300]));
        Assert.Single(host.Log.ErrorLines);
        GameFixture.OpenLevel(host, RiddleMode.Rebus, 1);
        Assert.False(host.Get<Button>(LevelObjects.HintRequest).Interactable);
    }

    [Fact]
    public void After_the_store_is_cleared_the_next_journey_screen_stores_the_tables_still_in_memory()
    {
        var host = GameFixture.NewGame();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 9);
        GameFixture.PressHint(host);
        // Clearing the store does not touch the tables in memory, so opening the Journey screen
        // again writes level 9's "100" back, while the level reached falls to its default of 1.
        host.Prefs.DeleteAll();
        GameFixture.OpenLevel(host, RiddleMode.Journey, 9);
        Assert.Contains("\"100\"", host.Prefs.Get(PrefKeys.JourneyHints));
        Assert.Equal(1, host.Prefs.Get(PrefKeys.LevelReached));
        Assert.True(host.Get<Button>(LevelObjects.Hint1Button).Interactable);
    }

    [Fact]
    public void A_stored_text_comes_back_byte_for_byte_but_for_the_hint_just_opened()
    {
        var host = GameFixture.NewGame();
        // These are characters a JSON writer often escapes: markup signs, an accent, an emoji and
        // the line separator. Storing any of them in escaped form would change the player's text
        // and fail the comparison.
        var later = new[] { "<a&b+é'", "😀", "\u2028" };
        // Builds 200 level codes, with level 2's as the parameter, and then the three extra
        // entries, so the texts before and after the hint differ in that one code.
        string Text(string level2) => "{\"JOURNEY_HINTS_OPENED\":[\"000\",\"" + level2 + "\"" + string.Concat(Enumerable.Repeat(",\"000\"", 198)) +
            string.Concat(later.Select(e => ",\"" + e + "\"")) + "]}";
        host.Prefs.Set(PrefKeys.JourneyHints, Text("000"));
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        GameFixture.OpenLevel(host, RiddleMode.Journey, 2);
        GameFixture.PressHint(host);
        Assert.Equal(Text("100"), host.Prefs.Get(PrefKeys.JourneyHints));
    }

    [Fact]
    public void A_text_one_mode_cannot_decode_costs_that_mode_its_entry_and_the_later_modes_still_load()
    {
        var dir = Directory.CreateTempSubdirectory("ainigma-hints-").FullName;
        var prefs = Path.Combine(dir, "preferences.json");
        var first = GameFixture.NewGame(prefs);
        var rebus = new KestoMatrix();
        rebus.REBUS_HINTS_OPENED[0] = "111";
        // A lone surrogate escape decodes to no text: Rebus loads first and used to stop the load there.
        var text = HintTableStore.Serialize(rebus);
        // Entry 0 is "111", so the first "000" found is level 2's. The 5 skipped below is the
        // length of that entry with its quotes.
        int second = text.IndexOf("\"000\"", StringComparison.Ordinal);
        var damagedRebus = text[..second] + "\"\\ud800\"" + text[(second + 5)..];
        first.Prefs.Set(PrefKeys.RebusHints, damagedRebus);
        var journey = new KestoMatrixJourney();
        journey.JOURNEY_HINTS_OPENED[4] = "111";
        first.Prefs.Set(PrefKeys.JourneyHints, HintTableStore.Serialize(journey));
        // The second game reads the preferences from disk, so the planted texts must be saved
        // before it starts.
        first.Prefs.Save();

        var host = GameFixture.NewGame(prefs);
        Assert.Equal("111", GameManager.KestoMatrixRebus.REBUS_HINTS_OPENED[0]);
        Assert.Equal("111", GameManager.KestoMatrixJourney.JOURNEY_HINTS_OPENED[4]);
        GameFixture.OpenLevel(host, RiddleMode.Journey, 6);
        GameFixture.PressHint(host);
        // Level 5's loaded "111" directly before level 6's new "100" shows that Journey was read
        // in full and not replaced by a fresh table.
        Assert.Contains("\"111\",\"100\"", host.Prefs.Get(PrefKeys.JourneyHints));
        // The undecodable text is kept unchanged in a file named after the preferences file and
        // the table, so nothing is lost when Rebus is stored again.
        Assert.Equal(damagedRebus, File.ReadAllText(prefs + ".REBUS_HINTS.damaged-1"));
        Assert.Contains(host.Log.ErrorLines, l => l.Contains("REBUS_HINTS") && l.Contains(".REBUS_HINTS.damaged-1"));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Entries_that_are_no_code_close_their_level_only_and_are_stored_back_once()
    {
        var host = GameFixture.NewGame();
        // Three kinds of bad code go to levels 4 to 6: hints out of order, no digits, and too many
        // digits. Index 250 lies past the last level, so its text is not judged as a code and must
        // survive.
        var table = new KestoMatrixText();
        (table.TEXTRIDDLES_HINTS_OPENED[3], table.TEXTRIDDLES_HINTS_OPENED[4], table.TEXTRIDDLES_HINTS_OPENED[5]) = ("010", "abc", "1111");
        table.TEXTRIDDLES_HINTS_OPENED[6] = "110";
        table.TEXTRIDDLES_HINTS_OPENED[250] = "keep me";
        host.Prefs.Set(PrefKeys.TextRiddlesHints, HintTableStore.Serialize(table));
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        // The second load must find the repaired codes already stored; otherwise the same error
        // would be logged twice and the Single below would fail.
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        Assert.Single(host.Log.ErrorLines, l => l.Contains("TEXTRIDDLES_HINTS") && l.Contains("levels 4, 5, 6"));

        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 4);
        Assert.Equal((false, false, false), (host.Get<Button>(LevelObjects.Hint1Button).Interactable,
            host.Get<Button>(LevelObjects.Hint2Button).Interactable, host.Get<Button>(LevelObjects.Hint3Button).Interactable));
        GameFixture.OpenLevel(host, RiddleMode.TextRiddles, 6);
        GameFixture.PressHint(host);
        var codes = GameManager.KestoMatrixTextRiddles.TEXTRIDDLES_HINTS_OPENED;
        // The hint on level 6 starts from the repaired "000" and gives "100"; level 7's valid
        // "110" was never touched.
        Assert.Equal(("000", "000", "100", "110", "keep me"), (codes[3], codes[4], codes[5], codes[6], codes[250]));
        Assert.Contains("\"keep me\"", host.Prefs.Get(PrefKeys.TextRiddlesHints));
    }

    [Fact]
    public void A_damaged_text_is_kept_beside_the_file_before_the_hints_in_memory_are_stored_over_it()
    {
        var dir = Directory.CreateTempSubdirectory("ainigma-hints-").FullName;
        var prefs = Path.Combine(dir, "preferences.json");
        var host = GameFixture.NewGame(prefs);
        // The text breaks off in the middle of the list, as a cut-off write would leave it.
        host.Prefs.Set(PrefKeys.MathRiddlesHints, "{\"MATHRIDDLES_HINTS_OPENED\":[\"111\",");
        HintTableStore.LoadOrCreate(host.Prefs, host.Log);
        Assert.Equal("{\"MATHRIDDLES_HINTS_OPENED\":[\"111\",", File.ReadAllText(prefs + ".MATHRIDDLES_HINTS.damaged-1"));
        Assert.Equal(HintTableStore.Serialize(GameManager.KestoMatrixMathRiddles), host.Prefs.Get(PrefKeys.MathRiddlesHints));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Single also checks the shape: it throws unless the stored object has exactly one property.
    /// </summary>
    private static int CountEntries(string json) =>
        System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject().Single().Value.GetArrayLength();
}
