using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The steer keys (the arrows, W A S D) move a focus ring over a grid of tiles (row by row, <see cref="Columns"/> a row); <see cref="Enter"/>
/// presses the focused tile, or, when it is already the chosen one, the panel's go button.
/// </summary>
public sealed class TileKeys : Component
{
    private const float Grow = 22;

    private int _focus = -1;

    /// <summary>The tiles, in reading order.</summary>
    public UiButton[] Tiles { get; set; } = Array.Empty<UiButton>();

    public int Columns { get; set; } = 5;

    /// <summary>The ring drawn over the focused tile (a sibling of the tiles).</summary>
    public UiRect? Ring { get; set; }

    /// <summary>Whether tile i is the chosen one (its press would change nothing).</summary>
    public Func<int, bool>? IsChosen { get; set; }

    /// <summary>The go button, pressed by Enter on the chosen tile.</summary>
    public UiButton? Go { get; set; }

    /// <summary>While true the arrows do nothing (a dialog stands over the tiles).</summary>
    public Func<bool>? Blocked { get; set; }

    /// <summary>The focused tile, or -1 until the shown panel's first frame.</summary>
    public int Focus => _focus;

    // The panel's own set-up may choose a tile after this is enabled: the focus starts on the first frame shown.
    protected override void OnEnabled() => _focus = -1;

    /// <summary>Puts the focus on the chosen tile (the first one when none is chosen).</summary>
    private void StartFocus()
    {
        _focus = 0;
        for (int i = 0; i < Tiles.Length; i++)
        {
            if (IsChosen?.Invoke(i) == true)
            {
                _focus = i;
            }
        }
        Place();
    }

    protected override void OnFrame()
    {
        if (Tiles.Length == 0 || Blocked?.Invoke() == true)
        {
            return;
        }
        if (_focus < 0)
        {
            StartFocus();
        }
        var input = InputModule.Current;
        int step = input.WentDown(PlayAction.SteerRight) ? 1 : input.WentDown(PlayAction.SteerLeft) ? -1
            : input.WentDown(PlayAction.SteerDown) ? Columns : input.WentDown(PlayAction.SteerUp) ? -Columns : 0;
        if (step != 0)
        {
            int next = _focus + step;
            if (next >= 0 && next < Tiles.Length)
            {
                _focus = next;
                Place();
            }
        }
    }

    /// <summary>Enter: presses the focused tile, or the go button when that tile is already chosen.</summary>
    public void Enter()
    {
        if (_focus < 0)
        {
            StartFocus();
        }
        if (_focus >= Tiles.Length)
        {
            return;
        }
        if (IsChosen?.Invoke(_focus) == true)
        {
            Go?.Click();
        }
        else
        {
            Tiles[_focus].Click();
        }
    }

    private void Place()
    {
        if (Ring == null || _focus < 0 || _focus >= Tiles.Length)
        {
            return;
        }
        var tile = Tiles[_focus].GetComponent<UiRect>();
        if (tile != null)
        {
            Ring.AnchorMin = tile.AnchorMin;
            Ring.AnchorMax = tile.AnchorMax;
            Ring.Pivot = tile.Pivot;
            // Grown round the tile's centre, whatever its pivot.
            Ring.Offset = tile.Offset + (tile.Pivot * 2 - Vector2.One) * (Grow * 0.5f);
            Ring.Size = tile.Size + new Vector2(Grow, Grow);
        }
    }
}
