/*
 * Runs the startup content check on an empty temporary folder and expects it to report missing
 * pictures and nothing else, with Journey level 1 among them.
 */
using Ainigma.Content;
using Ainigma.Platform.Services;

namespace Ainigma.Tests.Game;

public class ContentStartupCheckTests
{
    [Fact]
    public void A_start_without_the_pictures_is_stopped_naming_each_missing_one()
    {
        var empty = Directory.CreateTempSubdirectory("ainigma-no-pictures-");
        try
        {
            var broken = ContentStartupCheck.Run(new FolderResources(empty.FullName));
            var missing = broken.Where(v => v.Rule.Contains("is missing")).ToList();
            // Assert.All also passes on an empty list, so this line keeps a check that reports
            // nothing from passing.
            Assert.NotEmpty(missing);
            Assert.Contains(missing, v => v.Mode == RiddleMode.Journey && v.Level == 1);
            Assert.All(broken, v => Assert.Contains("is missing", v.Rule));
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }
}
