using System.Numerics;
using Nimbrel.Desktop.Art;
using Nimbrel.Desktop.Host;
using Nimbrel.Desktop.TextRendering;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// Draws the scene into the play area: the camera's background, the world through the main
/// camera, then the interface on top. Drawing only reads the scene; the scene's drawing guard
/// makes a debug build throw if anything here (or anything it calls) adds, destroys or enables
/// an object.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Raylib_cs.Color NoCamera = new(24, 28, 36, 255);

    private readonly Scene _scene;
    private readonly SpriteAtlas _atlas;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly LabelPainter _labels;

    public SceneRenderer(Scene scene, ArtAtlas? art, FontSet? fonts, DebugLog log)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        ArgumentNullException.ThrowIfNull(log);
        _atlas = new SpriteAtlas(art, log);
        _world = new WorldRenderer(_atlas);
        _labels = new LabelPainter(fonts);
        _ui = new UiRenderer(_atlas, _labels);
    }

    /// <summary>The texture atlas the sprites are drawn from (the bench draws the same pictures from it).</summary>
    public SpriteAtlas Atlas => _atlas;

    public int SpritesDrawn => _world.SpritesDrawn;

    public int ParticlesDrawn => _world.ParticlesDrawn;

    public int GraphicsDrawn => _ui.GraphicsDrawn;

    public int LabelsPainted => _labels.PaintCount;

    /// <summary>Draws one frame into the current render target (the play area, 1920×1080 pixels).</summary>
    public void Draw(Vector2 playSize)
    {
        // Laying out the interface moves elements, so it happens before the guard goes up.
        _ui.Collect(_scene);
        _scene.BeginDrawing();
        try
        {
            var camera = _scene.MainCamera;
            Raylib.ClearBackground(camera is null ? NoCamera : Quads.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
            if (camera is not null)
            {
                _world.Draw(_scene, camera, playSize);
            }
            _ui.Draw(_scene);
        }
        finally
        {
            _scene.EndDrawing();
        }
    }

    /// <summary>After the frame is shown: ages the label cache.</summary>
    public void EndFrame() => _labels.EndFrame();

    public void Dispose()
    {
        _ui.Dispose();
        _atlas.Dispose();
    }
}
