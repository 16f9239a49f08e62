namespace Ainigma.Content;

/// <summary>The fixed level lists: the interstitial schedule and the levels drawn as text instead of a picture.</summary>
public static class LevelLists
{
    /// <summary>16 levels a block of 50: the 3rd, 6th … 48th of the first block, the 2nd, 5th … 47th of the others.</summary>
    public static List<int> InterstitialLevels()
    {
        var levels = new List<int>(64);
        for (int l = 3; l <= 48; l += 3) levels.Add(l);
        foreach (int start in new[] { 52, 102, 152 })
            for (int l = start; l <= start + 45; l += 3) levels.Add(l);
        return levels;
    }

    public static List<int> MathRiddlesTextOnly() =>
    [
        2, 3, 6, 7, 9, 10, 12, 13, 15, 16, 19, 20, 22, 23, 24, 26, 28, 29, 31, 33, 35, 38, 42, 43, 46, 47, 49, 51, 52, 54,
        57, 58, 61, 62, 64, 66, 68, 70, 72, 74, 76, 77, 80, 82, 85, 87, 90, 91, 95, 97, 101, 104, 107, 110, 113, 116, 119,
        122, 125, 128, 131, 134, 137, 140, 143, 149, 151, 152, 156, 160, 163, 167, 171, 175, 180, 185, 190, 195,
    ];

    public static List<int> RebusTextOnly() =>
    [
        2, 5, 11, 14, 18, 22, 25, 27, 30, 32, 35, 38, 41, 44, 48, 52, 55, 59, 62, 65, 67, 69, 77, 79, 83, 85, 86, 90, 93,
        96, 102, 104, 106, 110, 113, 116, 119, 122, 125, 128, 130, 132, 135, 138, 141, 144, 147, 151, 156, 160, 165, 170,
        175, 177, 180, 184, 187, 190, 194, 198,
    ];
}
