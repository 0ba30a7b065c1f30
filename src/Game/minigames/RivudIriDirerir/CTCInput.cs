using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Drag and swap on the board: press a movable tile to pick it up (a copy follows the finger),
/// move over another movable tile to aim at it, release to exchange the two kinds. Sits on the
/// invisible widget over the board and takes the UI toolkit's press, drag and release; which cell
/// is under the finger is a point-in-rectangle test on the grid. No kind changes before the release.
/// </summary>
public sealed class CTCInput : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RivudIriDirerir game = null!;
    public IRoundUI? gameUI;

    /// <summary>The drag's source and its present target (cells, −1 when none).</summary>
    public int startTile = -1, endTile = -1;
    public RivudIriDirerir.TileType startTileOriginal, endTileOriginal;

    /// <summary>The copy that follows the finger.</summary>
    public bool draggableVisible;
    public RivudIriDirerir.TileType draggableType;
    public Vector2 draggablePosition;

    CTCBoard Board => game.board;

    bool MenuOpen => gameUI != null && gameUI.IsMenuActive();

    /// <summary>Hides the drag copy (and forgets the drag).</summary>
    public void Clear()
    {
        draggableVisible = false;
        startTile = -1;
        endTile = -1;
    }

    protected override void OnDisable() => Clear();

    protected override void OnUpdate()
    {
        if (MenuOpen) return;
        // The current has locked the tile in the finger: the drag is off.
        if (startTile >= 0 && !Board.movable[startTile])
        {
            draggableVisible = false;
            startTile = -1;
            endTile = -1;
        }
        // The copy stays under the finger from the press on, before the move counts as a drag.
        if (draggableVisible && Runtime.Input.PointerHeld)
            draggablePosition = CanvasMapping.For(Runtime).ScreenToCanvas(Runtime.Input.PointerPosition);
    }

    void IPointerDownHandler.OnPointerDown(in PointerEvent e)
    {
        if (MenuOpen) return;
        int cell = game.grid.CellAt(e.Position);
        if (cell < 0 || !Board.movable[cell]) return;
        startTile = cell;
        endTile = -1;
        startTileOriginal = Board.types[cell];
        draggableType = startTileOriginal;
        draggablePosition = e.Position;
        draggableVisible = true;
    }

    bool IDragHandler.CanDrag => startTile >= 0;

    void IDragHandler.OnBeginDrag(in PointerEvent e) => Hold(e.Position);

    void IDragHandler.OnDrag(in PointerEvent e) => Hold(e.Position);

    void IDragHandler.OnEndDrag(in PointerEvent e) { }

    void Hold(Vector2 at)
    {
        if (MenuOpen || startTile < 0 || !draggableVisible) return;
        draggablePosition = at;
        int cell = game.grid.CellAt(at);
        if (cell < 0)
        {
            DropTarget();
            return;
        }
        if (cell == startTile || cell == endTile || !Board.movable[cell]) return;
        DropTarget();
        endTile = cell;
        endTileOriginal = Board.types[cell];
    }

    void DropTarget() => endTile = -1;

    void IPointerUpHandler.OnPointerUp(in PointerEvent e)
    {
        if (MenuOpen) return;
        if (startTile >= 0)
        {
            draggableVisible = false;
            if (endTile >= 0 && Board.movable[endTile])
            {
                Board.types[startTile] = endTileOriginal;
                Board.types[endTile] = startTileOriginal;
                AudioManager.instance?.PlaySoundEffect(Constants.Audio.CTC_SWAP);
            }
        }
        startTile = -1;
        endTile = -1;
    }
}
