namespace Nimbrel.Desktop.Art;

/// <summary>
/// How fine the atlas is painted for a play area of a given height. The manifest's sizes are made
/// for a 1080-pixel-tall play area; a taller one needs more pixels per sprite to stay sharp, a
/// much smaller one fewer to save memory and painting. A few steps only, so that resizing a
/// window repaints rarely, and each step is cached on its own.
/// </summary>
public static class ArtDensity
{
    public static readonly float[] Steps = [0.5f, 1f, 1.5f, 2f];

    /// <summary>Play-area height the manifest's sizes are made for.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>A play area a little taller than a step still takes that step: a few percent of softness is not worth a repaint.</summary>
    private const float Slack = 0.95f;

    /// <summary>
    /// The smallest step at least as fine as the play area needs, but no finer than the largest
    /// page the graphics card takes allows.
    /// </summary>
    public static float For(float playAreaHeight, int maxTextureSize = int.MaxValue)
    {
        float need = playAreaHeight / ReferenceHeight * Slack;
        float chosen = Steps[0];
        foreach (float step in Steps)
        {
            if (ArtAtlas.MaxSizeAt(step) > maxTextureSize)
            {
                break;
            }
            chosen = step;
            if (step >= need)
            {
                break;
            }
        }
        return chosen;
    }
}
