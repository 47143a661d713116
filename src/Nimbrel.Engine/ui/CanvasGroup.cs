namespace Nimbrel.Engine;

/// <summary>
/// Fades and locks a whole branch of the interface at once: its alpha multiplies with every group
/// above it; when not interactable, nothing below reacts to the pointer (but still catches it, so
/// a fading popup swallows clicks); when not blocking raycasts, the pointer passes through.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathx.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
