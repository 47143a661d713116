namespace Nimbrel.Engine;

// Which collider layers touch which. Everything touches everything at first; a scene turns off
// the pairs it has no use for (germ against germ, say), which spares the sweep and the callbacks.
public sealed partial class PhysicsWorld
{
    public const int LayerCount = 32;

    private readonly uint[] _layerMasks = CreateMasks();

    /// <summary>Whether colliders on layer <paramref name="a"/> touch colliders on layer <paramref name="b"/> (both ways).</summary>
    public void SetLayersTouch(int a, int b, bool touch)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (touch)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public bool LayersTouch(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
    }

    private static uint[] CreateMasks()
    {
        var masks = new uint[LayerCount];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }
}
