/*
 * Builds the level selection panel and hands its parts to a LevelSelection component, which gets
 * the clicks. One loop makes a tile per level and fills a GameLevel on it with the description and
 * three hidden overlays; the card then gets a description line, Back and Play. A TileKeys on the
 * same root carries the tiles and Play to the focus frame. Build stores the returned component's
 * object as the menu's panel and gives it the video prompt afterwards.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

public static partial class Menu
{
    private const int LevelColumns = 5;
    private const float TileSize = 116;
    private const float TileGap = 26;

    /// <summary>The level selection: ten tiles in two rows, the chosen level's description, back and play.</summary>
    private static LevelSelection LevelPanel(Pose canvas, MenuManager menu)
    {
        var root = Modal("LevelSelectionPanel", canvas);
        // The level selection's creation step runs when the panel is first shown, with its buttons set.
        var selection = root.AddComponent<LevelSelection>();
        var card = Card("Card", root.Pose, Center, new Vector2(0, 34), new Vector2(860, 600), "SELECT LEVEL");
        // Five tiles and four gaps: 5 * 116 + 4 * 26 = 684, which fits the card's width of 860.
        float rowWidth = LevelColumns * TileSize + (LevelColumns - 1) * TileGap;
        var tiles = new UiButton[LevelSelection.LevelCount];
        for (int i = 0; i < LevelSelection.LevelCount; i++)
        {
            // A fresh variable per pass, since the click handler captures it; capturing i itself
            // would leave all the tiles sharing its final value.
            int level = i + 1;
            // Centres the row on zero: tile 0 sits at -342 + 58 = -284 and tile 4 at 284, in steps
            // of 142. Tile 5 wraps back to -284, with y 292 instead of 150.
            var at = new Vector2(-rowWidth * 0.5f + TileSize * 0.5f + (i % LevelColumns) * (TileSize + TileGap), 150 + (i / LevelColumns) * (TileSize + TileGap));
            var tile = PictureButton("OnClickLevel" + level, card, Top, at, new Vector2(TileSize, TileSize), level.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuPictures.LevelTile, 48);
            tile.OnClick.Add(() => selection.OnClickLevel(level));
            tiles[i] = tile;
            var game = tile.Object.AddComponent<GameLevel>();
            game.description = LevelTexts.Tile(level, GamePlayLevels.All[i]);
            game.select = Decal("Selected", tile.Pose, Center, Vector2.Zero, new Vector2(TileSize + 30, TileSize + 30), MenuPictures.LevelSelected).Object;
            // Overlays let the click through: a locked tile only clicks, the video tile opens the prompt.
            game.Lock = Decal("Lock", tile.Pose, Center, new Vector2(0, -2), new Vector2(TileSize - 6, TileSize - 6), UiPictures.Get("LockOverlay")).Object;
            game.watchVideo = Decal("WatchVideo", tile.Pose, BottomRight, new Vector2(22, 18), new Vector2(70, 70), UiPictures.Get("WatchVideo")).Object;
            game.select.SetActive(false);
            game.Lock.SetActive(false);
            game.watchVideo.SetActive(false);
            selection.LevelsButtons[i] = game;
        }
        var description = Text("LevelDescription", card, Bottom, new Vector2(0, -112), new Vector2(760, 66), "", 27, InkText, TextAlign.Center);
        selection.LevelDescriptionText = description;
        Orange("OnClickBack", card, Bottom, new Vector2(-200, -30), new Vector2(200, 76), "Back").OnClick.Add(selection.OnClickBack);
        var play = Green("OnClickNext", card, Bottom, new Vector2(150, -28), new Vector2(280, 84), "PLAY", 36);
        play.OnClick.Add(selection.OnClickNext);
        // The focus frame's press on the tiles.
        var keys = root.AddComponent<TileKeys>();
        keys.Tiles = tiles;
        // The choice is read from the tile's own marker, so there is no second record to keep in
        // step; an empty slot or missing marker counts as not chosen.
        keys.IsChosen = i => selection.LevelsButtons[i]?.select?.ActiveSelf == true;
        keys.Go = play;
        _ = menu;
        return selection;
    }
}
