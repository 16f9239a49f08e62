using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Platform.Hosting;

namespace Ainigma.Tests.PlatformLayer;

/// <summary>
/// <c>wait pictures</c> holds a script until the host has drawn the screen's pictures, so a screenshot of a picture
/// level shows the picture however long the renderer took to start; a picture that never comes fails the script.
/// </summary>
public class ScriptPictureWaitTests
{
    private sealed class FrameSurface(HeadlessHost host) : IHostSurface
    {
        public int Frames;
        public bool CloseRequested => Frames > 5000;
        public (int Width, int Height) Size => (540, 960);

        public InputFrame NextInput(Func<double> nextDue)
        {
            host.Clock.Advance(1.0 / 60);
            return new InputFrame();
        }

        public bool Show(GameRuntime runtime, string? screenshot)
        {
            Frames++;
            return true;
        }
    }

    [Theory]
    [InlineData(0, RunEnd.ScriptDone)]
    [InlineData(90, RunEnd.ScriptDone)]
    [InlineData(int.MaxValue, RunEnd.ScriptFailed)]
    public void The_script_goes_on_once_no_picture_is_pending_and_fails_when_one_never_arrives(int pendingFrames, RunEnd expected)
    {
        var host = new HeadlessHost(new ScreenBuildList().Add("A", _ => { })).Start();
        var surface = new FrameSurface(host);
        var said = new List<(int Frame, string Line)>();
        var player = new ScriptPlayer(InputScript.Parse("wait pictures\nsay after"), host.Runtime, line => said.Add((surface.Frames, line)))
        {
            PicturesPending = () => surface.Frames < pendingFrames,
        };

        var result = host.Core.Run(surface, player);

        Assert.Equal(expected, result.End);
        if (expected == RunEnd.ScriptDone) Assert.True(said.Single().Frame >= pendingFrames, $"went on at frame {said.Single().Frame}");
        else
        {
            Assert.DoesNotContain(said, s => s.Line == "after");
            Assert.Contains("still not drawn", result.Failure);
            Assert.InRange(host.Clock.Now, ScriptPlayer.PicturesWaitSeconds, ScriptPlayer.PicturesWaitSeconds + 1);
        }
    }
}
