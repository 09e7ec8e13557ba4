using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The level tiles in the UI's focus: the panel opens with the chosen tile framed (<see cref="Chosen"/>), and a
/// press of the framed tile (Enter, Space, the pad's lower face button) chooses it, or, when it is already the
/// chosen one, presses the panel's go button, so pressing again and again plays the chosen level. The focus
/// frame itself is the UI's (arrows, the D-pad and the stick move it).
/// </summary>
public sealed class TileKeys : Component
{
    private UiButton[] _tiles = Array.Empty<UiButton>();

    /// <summary>The tiles, in reading order.</summary>
    public UiButton[] Tiles
    {
        get => _tiles;
        set
        {
            _tiles = value;
            for (int i = 0; i < _tiles.Length; i++)
            {
                int tile = i;
                _tiles[i].FocusPress = () => Press(tile);
            }
        }
    }

    /// <summary>Whether tile i is the chosen one (its press would change nothing).</summary>
    public Func<int, bool>? IsChosen { get; set; }

    /// <summary>The go button, pressed by a focus press on the chosen tile.</summary>
    public UiButton? Go { get; set; }

    /// <summary>The framed tile, or -1 when the focus is elsewhere.</summary>
    public int Focus => Array.IndexOf(_tiles, UiModule.Of(Run).FocusedElement as UiButton);

    /// <summary>The chosen tile (the first one when none is chosen): where the focus starts.</summary>
    public Component? Chosen()
    {
        for (int i = 0; i < _tiles.Length; i++)
        {
            if (IsChosen?.Invoke(i) == true)
            {
                return _tiles[i];
            }
        }
        return _tiles.Length > 0 ? _tiles[0] : null;
    }

    private void Press(int tile)
    {
        if (IsChosen?.Invoke(tile) == true)
        {
            Go?.Click();
        }
        else
        {
            _tiles[tile].Click();
        }
    }
}
