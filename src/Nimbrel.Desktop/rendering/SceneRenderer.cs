using System.Numerics;
using Nimbrel.Desktop.Art;
using Nimbrel.Desktop.Host;
using Nimbrel.Desktop.TextRendering;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// Draws the scene into the window's play area: the camera's background, the world through the main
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

    /// <summary>Atlas pixels per sprite pixel of the manifest: the art's density step now in use.</summary>
    public float ArtDensity => _atlas.Density;

    public int SpritesDrawn => _world.SpritesDrawn;

    public int ParticlesDrawn => _world.ParticlesDrawn;

    public int GraphicsDrawn => _ui.GraphicsDrawn;

    public int LabelsPainted => _labels.PaintCount;

    internal LabelPainter Labels => _labels;

    /// <summary>
    /// Draws one frame into the current target, the play area filling <paramref name="viewport"/>.
    /// The caller clips to the viewport, so the background colour and anything that leans over
    /// the play field's edge stay off the bars.
    /// </summary>
    public void Draw(in PlayViewport viewport)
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
                _world.Draw(_scene, camera, viewport);
            }
            _ui.Draw(_scene, viewport);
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
