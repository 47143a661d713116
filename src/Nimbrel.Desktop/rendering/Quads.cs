using System.Numerics;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// Textured quads straight into raylib's batch. Consecutive quads with the same texture go to
/// the GPU as one draw call, which is why all sprites come from one atlas. Triangles are sent as
/// quads with a repeated corner so they do not break the batch either.
/// </summary>
public static class Quads
{
    /// <summary>
    /// When set, every quad and triangle drawn is also handed to it: the frame benchmark keeps one
    /// frame's worth to draw again in a bare loop. Null in play.
    /// </summary>
    public static IQuadRecorder? Recorder { get; set; }

    /// <summary>Corners in target pixels: top-left, top-right, bottom-right, bottom-left; UVs in texture fractions (v down).</summary>
    public static void Draw(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        float u0, float v0, float u1, float v1, Color color)
    {
        Recorder?.Quad(texture, tl, tr, br, bl, u0, v0, u1, v1, color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // The winding raylib itself uses for textures: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One textured triangle (a, b, c) with its own UVs.</summary>
    public static void Triangle(Texture2D texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color color)
    {
        Recorder?.Triangle(texture, a, uvA, b, uvB, c, uvC, color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An engine colour (straight alpha, 0..1) as raylib's bytes, with an extra alpha factor.</summary>
    public static Color ToRaylib(Engine.Color c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));
}

/// <summary>Hears every quad and triangle <see cref="Quads"/> draws.</summary>
public interface IQuadRecorder
{
    void Quad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1, Color color);

    void Triangle(Texture2D texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color color);
}
