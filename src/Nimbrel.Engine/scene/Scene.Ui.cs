namespace Nimbrel.Engine;

public sealed partial class Scene
{
    private UiSystem? _ui;

    /// <summary>The on-screen interface: play-area size, reference scaling, layout and hit-testing.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    /// <summary>
    /// Counts the changes to anything the interface's layout reads (its objects' places in the
    /// tree, switching on and off, components, rectangles, layout settings, the play area), so
    /// that a layout with nothing new to read is passed over.
    /// </summary>
    internal long InterfaceChanges;

    internal void InterfaceChanged() => InterfaceChanges++;
}
