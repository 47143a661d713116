using SkiaSharp;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The five category scenes, each painted once per atlas and shared: the play-field background
/// copies it, and the category buttons and revive banners draw it smaller, instead of painting
/// every path of the scene again. Whichever sprite needs a scene first paints it; the others wait.
/// </summary>
internal sealed class SceneCache : IDisposable
{
    private readonly Lazy<SKImage>[] scenes;

    /// <param name="density">The atlas's density: the scenes are painted that much finer, so the
    /// pictures drawn from them are as sharp as the rest of the atlas.</param>
    public SceneCache(float density)
    {
        scenes = new Lazy<SKImage>[ScenePainter.Categories.Length];
        for (var k = 0; k < scenes.Length; k++)
        {
            var kind = k;
            scenes[k] = new Lazy<SKImage>(() => ScenePainter.PaintScene(kind, density), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    public SKImage Scene(int kind) => scenes[kind].Value;

    public void Dispose()
    {
        foreach (var s in scenes)
            if (s.IsValueCreated) s.Value.Dispose();
    }
}
