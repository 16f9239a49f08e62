/*
 * Checks that previewing a screen runs its builder and yields its objects without creating its
 * behaviours, and that a host started from the same list still builds its own.
 */
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Ui;

namespace Ainigma.Tests.PlatformLayer;

public class ScreenPreviewTests
{
    private sealed class Counting : Behaviour
    {
        public static int Created;
        public override void OnCreate() => Created++;
    }

    [Fact]
    public void A_preview_has_the_layout_but_runs_none_of_its_behaviours_and_leaves_the_real_build_alone()
    {
        int builds = 0;
        var list = new ScreenBuildList().Add("A", s =>
        {
            builds++;
            s.Root.Add(new TextLabel("Title", "Hello") { FontSize = 40 });
            s.Attach(s.Root, new Counting());
        });
        // The counter is static, so it is cleared before the part that relies on it.
        Counting.Created = 0;

        var preview = list.Preview("A");
        Assert.Equal("Hello", preview.Get<TextLabel>("Title").Text);
        Assert.Equal(0, Counting.Created);

        var host = new HeadlessHost(list).Start();
        Assert.Equal(1, Counting.Created);
        Assert.NotSame(preview.Find("Title"), host.Find("Title"));
        // One run for the preview and one for the host: nothing is reused between them.
        Assert.Equal(2, builds);
        Assert.Throws<ArgumentException>(() => list.Preview("Missing"));
    }
}
