namespace Ainigma.State;

/// <summary>
/// Which hints of each level of a mode are open: 301 codes, entry L − 1 for level L. A code is three characters,
/// "1" for an open hint ("000", "100", "110", "111"); the last entry of a new table is empty.
/// </summary>
public interface IHintTable
{
    List<string> Codes { get; set; }
    /// <summary>The list field's name, which is also the member name in the stored text.</summary>
    string FieldName { get; }
}

public static class HintCodes
{
    public const int Entries = 301;
    /// <summary>Levels 1 to 200 use entries 0 to 199; later entries are kept as stored and never read.</summary>
    public const int Levels = 200;
    public const string NoneOpen = "000";
    public const string AllOpen = "111";

    public static bool IsLevel(int level) => level is >= 1 and <= Levels;

    /// <summary>The rule for a level's entry: one of the four codes, and anything else counts as no hint open.</summary>
    public static string InRange(string? code) => code is NoneOpen or "100" or "110" or AllOpen ? code : NoneOpen;

    public static List<string> NewList()
    {
        var list = new List<string>(Entries);
        for (int i = 0; i < Entries - 1; i++) list.Add(NoneOpen);
        list.Add("");
        return list;
    }

    /// <summary>The next code when one more hint opens: strictly in order, never closing again.</summary>
    public static string Next(string old) => old switch
    {
        "100" => "110",
        "110" or "111" => "111",
        _ => "100",
    };

    public static bool IsOpen(string code, int hintIndex) => code.Length > hintIndex && code[hintIndex] == '1';
}

public sealed class KestoMatrix : IHintTable
{
    public List<string> REBUS_HINTS_OPENED = HintCodes.NewList();
    public List<string> Codes { get => REBUS_HINTS_OPENED; set => REBUS_HINTS_OPENED = value; }
    public string FieldName => nameof(REBUS_HINTS_OPENED);
}

public sealed class KestoMatrixMath : IHintTable
{
    public List<string> MATHRIDDLES_HINTS_OPENED = HintCodes.NewList();
    public List<string> Codes { get => MATHRIDDLES_HINTS_OPENED; set => MATHRIDDLES_HINTS_OPENED = value; }
    public string FieldName => nameof(MATHRIDDLES_HINTS_OPENED);
}

public sealed class KestoMatrixText : IHintTable
{
    public List<string> TEXTRIDDLES_HINTS_OPENED = HintCodes.NewList();
    public List<string> Codes { get => TEXTRIDDLES_HINTS_OPENED; set => TEXTRIDDLES_HINTS_OPENED = value; }
    public string FieldName => nameof(TEXTRIDDLES_HINTS_OPENED);
}

public sealed class KestoMatrixJourney : IHintTable
{
    public List<string> JOURNEY_HINTS_OPENED = HintCodes.NewList();
    public List<string> Codes { get => JOURNEY_HINTS_OPENED; set => JOURNEY_HINTS_OPENED = value; }
    public string FieldName => nameof(JOURNEY_HINTS_OPENED);
}
