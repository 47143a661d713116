/*
 * Builds the popup where the player picks the boy or the girl. Choice makes each tile together
 * with its hidden mark, then Build puts a CharacterSelection on the popup's own object, gives it
 * the characters, the on-screen controls and both marks, and routes the clicks to it. Of the
 * arguments, only the kit is checked for null; the other two are stored as passed.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The character popup: the boy and the girl, each with a selection ring, and continue.</summary>
public static class CharacterPopupBuilder
{
    public sealed record Parts(CharacterSelectPopUp Popup, Button Boy, Button Girl, SceneObject BoyMark, SceneObject GirlMark, Button Continue, CharacterSelection Selection);

    public static Parts Build(UiKit kit, SceneObject[] characters, UICanvasControllerInput controls)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<CharacterSelectPopUp>("CharacterPopup", PopupOrder.Character, new Vector2(1100f, 900f), out var panel);
        kit.PanelTitle("CharacterTitle", panel, "character.title");
        var boy = Choice(kit, panel, SceneNames.CharacterBoyButton, "character_boy", "character.boy", -230f, out var boyMark);
        var girl = Choice(kit, panel, "CharacterGirlButton", "character_girl", "character.girl", 230f, out var girlMark);
        var next = kit.Button(SceneNames.CharacterContinueButton, panel, "btn_wide_green", UiKit.Bottom, new Vector2(0f, 110f), new Vector2(440f, 130f), "character.continue");
        var selection = popup.Owner.AddComponent<CharacterSelection>();
        selection.Characters = characters;
        selection.UICanvasController = controls;
        // The boy's mark is at index 0 and the girl's at 1, so swapping them changes which tile an
        // index lights.
        selection.selectionImages = [boyMark, girlMark];
        boy.Clicked += () => selection.btn_OnCharacterClick(CharacterSelection.Boy);
        girl.Clicked += () => selection.btn_OnCharacterClick(CharacterSelection.Girl);
        next.Clicked += selection.btn_Continue;
        return new Parts(popup, boy, girl, boyMark, girlMark, next, selection);
    }

    /// <summary>
    /// Child names grow from the tile's name, as in CharacterGirlButtonMark, so the two tiles'
    /// parts stay distinct. At x = -230 and 230, tiles 360 wide leave a gap of 100 between them.
    /// </summary>
    private static Button Choice(UiKit kit, SceneObject panel, string name, string sprite, string key, float x, out SceneObject mark)
    {
        var tile = kit.Button(name, panel, "panel_tile", UiKit.Center, new Vector2(x, 40f), new Vector2(360f, 460f));
        // the picked tile glows gold behind the figure
        mark = kit.Picture(name + "Mark", tile.Owner, "panel_tile", UiKit.Center, Vector2.Zero, new Vector2(360f, 460f)).Owner;
        // The mark uses the same sprite and size as the tile, so only this tint sets it apart.
        mark.GetComponent<Image>()!.Color = Color.FromHex("#FFC94A");
        mark.SetActive(false);
        // Added after the mark, so that the gold stays behind the figure and the name.
        kit.NativePicture(name + "Figure", tile.Owner, sprite, UiKit.Center, new Vector2(0f, 40f));
        kit.Text(name + "Name", tile.Owner, key, UiKit.Bottom, new Vector2(0f, 50f), new Vector2(320f, 70f), 46f, TextRole.Title);
        return tile;
    }
}
