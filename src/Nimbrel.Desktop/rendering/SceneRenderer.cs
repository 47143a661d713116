using Nimbrel.Desktop.Host;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// Draws the scene into the play area: the world through the main camera, then the interface.
/// Drawing only reads the scene; the scene's drawing guard makes a debug build throw if anything
/// here (or anything it calls) adds, destroys or enables an object.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly Scene _scene;
    private readonly DebugLog _log;

    public SceneRenderer(Scene scene, DebugLog log)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public void Draw(Letterbox letterbox)
    {
        _scene.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        }
        finally
        {
            _scene.EndDrawing();
        }
    }

    /// <summary>After the frame is shown: ages the label cache.</summary>
    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
