using SkiaSharp;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// Sends each sprite name to the painter of its family. A family painter draws into a canvas
/// of exactly the sprite's size; a name no painter knows is a mistake in the manifest, so it fails loudly.
/// </summary>
internal static class SpritePainters
{
    private static readonly Func<SKCanvas, SpriteSpec, bool>[] Families =
    [
        GermPainter.TryPaint,
        CharacterPainter.TryPaint,
        BubblePainter.TryPaint,
        PowerUpPainter.TryPaint,
        ScenePainter.TryPaint,
        AvatarPainter.TryPaint,
        ButtonPainter.TryPaint,
        InterfacePainter.TryPaint,
        TutorialPainter.TryPaint,
    ];

    public static void Paint(SKCanvas canvas, SpriteSpec sprite)
    {
        foreach (var family in Families)
        {
            canvas.Save();
            var done = family(canvas, sprite);
            canvas.Restore();
            if (done) return;
        }
        throw new InvalidOperationException($"No painter knows the sprite {sprite.Name}.");
    }

    /// <summary>Scales the canvas so a painter can work in its own design units.</summary>
    public static void Fit(SKCanvas canvas, SpriteSpec sprite, float designWidth, float designHeight)
    {
        canvas.Scale(sprite.Width / designWidth, sprite.Height / designHeight);
    }
}
