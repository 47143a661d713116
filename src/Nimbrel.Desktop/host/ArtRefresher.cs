using System.Collections.Concurrent;
using Nimbrel.Desktop.Art;
using Nimbrel.Desktop.Rendering;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// Keeps the atlas at the density the window's play area needs. When a resize crosses a step
/// (and stays there a moment, so dragging a window's edge does not start a paint per frame), the
/// art of the new step is unpacked from the cache or painted on a worker thread, on part of the
/// cores so the game keeps running meanwhile, and swapped in between two frames when ready.
/// Checking costs nothing in a frame where nothing changed.
/// </summary>
public sealed class ArtRefresher
{
    /// <summary>Frames a new step must hold before its art is made (about a fifth of a second).</summary>
    public const int SettleFrames = 12;

    private readonly string _dataFolder;
    private readonly DebugLog _log;
    private readonly SpriteAtlas _atlas;
    private readonly int _maxTexture;
    private readonly ConcurrentQueue<string> _messages = new();
    private Task<ArtAtlas>? _work;
    private float _wanted;
    private float _failed = float.NaN;
    private int _settled;

    public ArtRefresher(string dataFolder, DebugLog log, SpriteAtlas atlas, int maxTextureSize)
    {
        _dataFolder = dataFolder ?? throw new ArgumentNullException(nameof(dataFolder));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _atlas = atlas ?? throw new ArgumentNullException(nameof(atlas));
        _maxTexture = maxTextureSize;
        _wanted = atlas.Density;
    }

    /// <summary>True while art of another step is being made.</summary>
    public bool Busy => _work is not null;

    /// <summary>Once a frame, before drawing, with the play area's height in the window's pixels.</summary>
    public void Update(float playAreaHeight)
    {
        if (_work is { IsCompleted: true } done)
        {
            _work = null;
            Finish(done);
        }
        if (!_atlas.HasArt || !(playAreaHeight >= 1f))
        {
            return;
        }
        float step = ArtDensity.For(playAreaHeight, _maxTexture);
        if (step != _wanted)
        {
            _wanted = step;
            _settled = 0;
            _failed = float.NaN;
        }
        if (_work is not null || step == _atlas.Density || step == _failed || ++_settled < SettleFrames)
        {
            return;
        }
        Start(step);
    }

    /// <summary>
    /// Makes the art of the step the play area needs now, without waiting for the window to settle,
    /// and swaps it in: a screenshot shows the picture as it will look, not the one being replaced.
    /// </summary>
    public void Settle(float playAreaHeight)
    {
        if (_work is null && _atlas.HasArt && playAreaHeight >= 1f)
        {
            float step = ArtDensity.For(playAreaHeight, _maxTexture);
            if (step != _atlas.Density && step != _failed)
            {
                _wanted = step;
                Start(step);
            }
        }
        if (_work is { } work)
        {
            _work = null;
            try
            {
                work.Wait();
            }
            catch (AggregateException)
            {
                // Finish says what went wrong.
            }
            Finish(work);
        }
    }

    private void Start(float step)
    {
        string folder = _dataFolder;
        int workers = Math.Max(1, Environment.ProcessorCount / 2);
        var messages = _messages;
        _work = Task.Run(() => ArtCache.LoadOrPaint(folder, messages.Enqueue, step, workers));
    }

    private void Finish(Task<ArtAtlas> work)
    {
        while (_messages.TryDequeue(out var line))
        {
            _log.Warning(line);
        }
        if (work.IsCompletedSuccessfully)
        {
            var art = work.Result;
            _atlas.Replace(art);
            var how = art.FromCacheFile ? "unpacked from the cache" : "painted";
            _log.Write($"art: {art.Names.Count} sprites {how} at {art.Density:0.##}x in {art.PaintMilliseconds:0} ms into a {art.Width}x{art.Height} atlas");
        }
        else
        {
            // The art already shown stays; this step is tried again only after the window leaves it.
            _log.Error("art: the sprites could not be painted at a new size (" + work.Exception?.GetBaseException().Message + "); keeping the ones shown");
            _failed = _wanted;
        }
    }
}
