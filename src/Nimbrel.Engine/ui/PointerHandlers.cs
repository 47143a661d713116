using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// One finger or the mouse as the interface sees it. The router keeps one per pointer id and hands
/// the same object to every handler, so reading it allocates nothing; do not keep it past the call.
/// </summary>
public sealed class PointerInfo
{
    internal PointerInfo(int id) => Id = id;

    /// <summary>0 for the mouse, 1 and up for touches.</summary>
    public int Id { get; }

    /// <summary>Where the pointer is now, in play-area pixels (top-left origin).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, in play-area pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsDown { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The element under the pointer when it went down (null: the press landed on no element).</summary>
    public SceneObject? PressedObject { get; internal set; }

    internal SceneObject? DownTarget;
    internal SceneObject? UpTarget;
    internal SceneObject? ClickTarget;
    internal SceneObject? DragTarget;
}

/// <summary>A pointer went down on this element (or a child that passes it up).</summary>
public interface IPointerDown
{
    void OnPointerDown(PointerInfo pointer);
}

/// <summary>A pointer that went down on this element was released, wherever it is now.</summary>
public interface IPointerUp
{
    void OnPointerUp(PointerInfo pointer);
}

/// <summary>A pointer went down and came up on this same element.</summary>
public interface IPointerClick
{
    void OnPointerClick(PointerInfo pointer);
}

/// <summary>A pointer that went down on this element moves while held.</summary>
public interface IDrag
{
    void OnBeginDrag(PointerInfo pointer);

    void OnDrag(PointerInfo pointer);

    void OnEndDrag(PointerInfo pointer);
}
