namespace Ainigma.Content;

/// <summary>
/// Checks every shipped data set before the game builds its state, so a broken set or a missing picture stops the
/// game with a message naming mode, level and rule instead of failing somewhere in play.
/// </summary>
public static class ContentStartupCheck
{
    public static IReadOnlyList<ContentViolation> Run(Platform.Services.IResourceLoader resources)
    {
        var found = new List<ContentViolation>();
        foreach (var mode in Enum.GetValues<RiddleMode>())
        {
            if (!ContentData.IsShipped(mode)) continue;
            IReadOnlyList<RiddleRecord> records;
            try
            {
                records = ContentData.Load(mode);
            }
            catch (System.Text.Json.JsonException e)
            {
                found.Add(new ContentViolation(mode, 0, $"the data set is not valid JSON ({e.Message})"));
                continue;
            }
            // Every picture must be there, but reading and parsing all of them would cost more than the rest of the
            // start together. Their contents are checked in the tests and by the contact sheets, and a picture
            // damaged after install is logged and drawn as nothing.
            found.AddRange(ContentRules.Check(mode, records, resources, pictureContents: false));
        }
        return found;
    }
}
