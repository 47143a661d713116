/*
 * Each call builds the avatar popup's objects and returns the main ones in Parts. Build makes the
 * panel and grid first, then the tiles, then adds UserAccount and AvatarManager to the popup's own
 * object and fills in their links. Tile clicks are connected last because their handlers need the
 * manager. Save and home get no handler here and are only handed back.
 */
using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The avatar popup: a grid of six portraits (each with its selection ring as first child), save and home.</summary>
public static class AvatarPopupBuilder
{
    public const int AvatarCount = 6;

    public sealed record Parts(AvatarChangePopUp Popup, SceneObject Grid, Button[] Tiles, Button Save, Button Home, AvatarManager Avatars, UserAccount Account);

    public static Parts Build(UiKit kit, RawImage accountPicture)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<AvatarChangePopUp>("AvatarPopup", PopupOrder.Avatar, new Vector2(1100f, 900f), out var panel);
        kit.PanelTitle("AvatarTitle", panel, "avatar.title");

        var grid = kit.Element("AvatarGrid", panel, UiKit.Center, new Vector2(0f, 40f), new Vector2(800f, 520f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Three columns take 3 × 220 + 2 × 50 = 760 of the grid's 800 width, and two rows take 2 ×
        // 220 + 40 = 480 of its 520 height. A seventh tile would start a third row and overflow
        // it.
        layout.CellSize = new Vector2(220f, 220f);
        layout.Spacing = new Vector2(50f, 40f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = ChildAlignment.MiddleCenter;

        var tiles = new Button[AvatarCount];
        for (var i = 0; i < AvatarCount; i++)
        {
            var digits = i.ToString(CultureInfo.InvariantCulture);
            // the portrait is the tile's own picture; the avatar manager fills it from the avatar list
            var tile = kit.Button(SceneNames.AvatarTilePrefix + digits, grid, "avatar_" + digits, UiKit.Center, Vector2.Zero, new Vector2(220f, 220f));
            var mark = kit.Picture("AvatarMark" + digits, tile.Owner, "select_ring", UiKit.Center, Vector2.Zero, new Vector2(250f, 250f));
            // The ring is 250 across on a 220 tile, so it reaches 15 past each edge; it starts
            // hidden.
            mark.Owner.SetActive(false);
            tiles[i] = tile;
        }

        var save = kit.Button(SceneNames.AvatarSaveButton, panel, "btn_wide_green", UiKit.Bottom, new Vector2(90f, 110f), new Vector2(400f, 130f), "avatar.save");
        var home = kit.RoundButton(SceneNames.AvatarHomeButton, panel, "btn_round_home", UiKit.Bottom, new Vector2(-230f, 110f));
        // the account display sits with the avatar manager, which tells it what to show
        var account = popup.Owner.AddComponent<UserAccount>();
        account.UserAvatarHolder = accountPicture;
        var avatars = popup.Owner.AddComponent<AvatarManager>();
        avatars.AvatarsSO = AvatarDataSO.Load(kit.Scene.Sprites);
        avatars.avatarHolder = grid;
        for (var i = 0; i < AvatarCount; i++)
        {
            // Each handler needs its own copy: capturing i itself would make all the tiles pass 6,
            // its value once the loop has ended.
            var index = i;
            tiles[i].Clicked += () => avatars.btn_SetSelectedToPlayer(index);
        }
        return new Parts(popup, grid, tiles, save, home, avatars, account);
    }
}
