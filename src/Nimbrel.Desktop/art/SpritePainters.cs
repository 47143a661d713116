using SkiaSharp;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// Sends each sprite name to the painter of its family. A family painter draws into a canvas
/// of exactly the sprite's size; a name no painter knows is a mistake in the manifest, so it fails loudly.
/// </summary>
internal static class SpritePainters
{
    private static readonly Func<SKCanvas, SpriteEntry, SceneCache, bool>[] Families =
    [
        (c, s, _) => GermPainter.TryPaint(c, s),
        (c, s, _) => CharacterPainter.TryPaint(c, s),
        (c, s, _) => BubblePainter.TryPaint(c, s),
        (c, s, _) => PowerUpPainter.TryPaint(c, s),
        (c, s, _) => FloorPainter.TryPaint(c, s),
        (c, s, _) => CelebrationPainter.TryPaint(c, s),
        ScenePainter.TryPaint,
        (c, s, _) => AvatarPainter.TryPaint(c, s),
        (c, s, _) => ButtonPainter.TryPaint(c, s),
        (c, s, _) => InterfacePainter.TryPaint(c, s),
        (c, s, _) => TutorialPainter.TryPaint(c, s),
    ];

    public static void Paint(SKCanvas canvas, SpriteEntry sprite, SceneCache scenes)
    {
        foreach (var family in Families)
        {
            canvas.Save();
            var done = family(canvas, sprite, scenes);
            canvas.Restore();
            if (done) return;
        }
        throw new InvalidOperationException($"No painter knows the sprite {sprite.Name}.");
    }

    /// <summary>Scales the canvas so a painter can work in its own design units.</summary>
    public static void Fit(SKCanvas canvas, SpriteEntry sprite, float designWidth, float designHeight)
    {
        canvas.Scale(sprite.Width / designWidth, sprite.Height / designHeight);
    }
}
