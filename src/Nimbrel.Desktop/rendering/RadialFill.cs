using System.Numerics;
using Nimbrel.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// A picture revealed like a clock hand sweeping round its centre (cooldown rings, countdowns).
/// The sector is cut at the rectangle's corners, so between two cuts the edge is straight and
/// one triangle covers it exactly: at most six triangles, however smooth the fill looks.
/// </summary>
public static class RadialFill
{
    /// <param name="startDegrees">Where the sweep starts, as seen on screen: 0 right, 90 down.</param>
    /// <param name="sweepDegrees">How far it goes; positive clockwise on screen.</param>
    public static void Draw(Texture2D texture, in AtlasRegion region, UiRect local, float startDegrees, float sweepDegrees,
        in ElementSpace element, Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f || MathF.Abs(sweepDegrees) < 1e-3f)
        {
            return;
        }
        if (MathF.Abs(sweepDegrees) >= 360f - 1e-3f)
        {
            UiRenderer.DrawPart(texture, region, local, new UiRect(0f, 0f, 1f, 1f), element, color);
            return;
        }

        float direction = MathF.Sign(sweepDegrees);
        float length = MathF.Abs(sweepDegrees);
        float hw = local.Width * 0.5f;
        float hh = local.Height * 0.5f;

        // Cuts: the start, each corner the sweep passes, the end; as distances along the sweep.
        Span<float> cuts = stackalloc float[6];
        int count = 0;
        cuts[count++] = 0f;
        Span<Vector2> corners = [new(hw, hh), new(-hw, hh), new(-hw, -hh), new(hw, -hh)];
        foreach (var corner in corners)
        {
            float cornerDegrees = MathF.Atan2(-corner.Y, corner.X) * (180f / MathF.PI);
            float along = Wrap((cornerDegrees - startDegrees) * direction);
            if (along > 0f && along < length)
            {
                cuts[count++] = along;
            }
        }
        cuts[count++] = length;
        cuts[..count].Sort();

        var centreLocal = new Vector2(local.X + hw, local.Y + hh);
        var centre = element.Map(centreLocal);
        var centreUv = Uv(region, local, centreLocal);
        var previous = Boundary(centreLocal, hw, hh, startDegrees);
        for (int i = 1; i < count; i++)
        {
            var next = Boundary(centreLocal, hw, hh, startDegrees + direction * cuts[i]);
            Quads.Triangle(texture, centre, centreUv, element.Map(previous), Uv(region, local, previous),
                element.Map(next), Uv(region, local, next), color);
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre at a screen angle leaves the rectangle, in the element's space (y up).</summary>
    public static Vector2 Boundary(Vector2 centre, float hw, float hh, float screenDegrees)
    {
        float radians = screenDegrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return centre + d * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(in AtlasRegion region, UiRect local, Vector2 point)
    {
        float fx = (point.X - local.X) / local.Width;
        float fy = (point.Y - local.Y) / local.Height;
        return new Vector2(region.U0 + fx * (region.U1 - region.U0), region.V0 + (1f - fy) * (region.V1 - region.V0));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
