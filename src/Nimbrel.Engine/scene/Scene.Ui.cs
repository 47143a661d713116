namespace Nimbrel.Engine;

public sealed partial class Scene
{
    private UiSystem? _ui;

    /// <summary>The on-screen interface: play-area size, reference scaling, layout and hit-testing.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);
}
