using Ainigma.Platform.Services;

namespace Ainigma.Desktop.Pictures;

/// <summary>
/// The SVG renderer, started on a pool thread on first need: its library takes a good share of a second of CPU to
/// load and warm up, which the opening screen does not need and a run that shows no picture should neither pay nor
/// wait for as it ends. The host starts it as soon as the player leaves the first screen, so it is warm before any
/// picture can be asked for; a picture asked for sooner starts it itself and waits on its raster thread.
/// </summary>
public sealed class SvgStart
{
    private readonly Lazy<Task<SvgRenderer>> _renderer;
    private readonly Lazy<Task<RenderedPixels?>> _icon;

    /// <param name="icon">Draws the window icon with the started renderer; any thread.</param>
    public SvgStart(string resourceRoot, DebugLog log, Func<SvgRenderer, RenderedPixels?> icon)
    {
        _renderer = new Lazy<Task<SvgRenderer>>(() => Task.Run(() =>
        {
            try
            {
                var renderer = new SvgRenderer(resourceRoot);
                // The renderer's faces live as long as the process: a picture may still be rasterising as the window closes.
                PictureCache.WarmUp(renderer, log).Wait();
                return renderer;
            }
            catch (Exception e)
            {
                log.LogError($"The SVG renderer cannot start: {e.GetType().Name}: {e.Message}");
                throw;
            }
        }));
        _icon = new Lazy<Task<RenderedPixels?>>(() =>
            Renderer.ContinueWith(r => icon(r.Result), TaskContinuationOptions.OnlyOnRanToCompletion));
    }

    /// <summary>The renderer, starting it if it has not started yet.</summary>
    public Task<SvgRenderer> Renderer => _renderer.Value;

    public bool Started => _renderer.IsValueCreated;

    /// <summary>The window icon's pixels, once the renderer has been started for anything else.</summary>
    public Task<RenderedPixels?>? IconIfStarted => Started ? _icon.Value : null;

    /// <summary>
    /// Lets a start under way finish before the process ends: a process that exits while the SVG library is still
    /// at work on another thread can crash on the way down. Waiting on the handle does not throw for a start that
    /// failed; that failure is already in the log.
    /// </summary>
    public void FinishIfStarted(TimeSpan limit)
    {
        if (!Started) return;
        ((IAsyncResult)Task.WhenAll(Renderer, _icon.Value)).AsyncWaitHandle.WaitOne(limit);
    }
}
