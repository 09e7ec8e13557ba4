namespace Stampede.Content.Town;

/// <summary>The game's towns, each one set of options in this one place; every scene builds one of them.</summary>
public static class Towns
{
    /// <summary>The town of the main menu and the demo scenes (bull viewer, bike demo, town preview).</summary>
    public static readonly TownOptions Menu = new() { Seed = 1 };

    /// <summary>The town every level of the game-system flow is played in.</summary>
    /// <remarks>Five blocks a side; far people and vehicles are drawn as simpler stand-ins, so a software GL keeps 60 FPS.</remarks>
    public static readonly TownOptions GamePlay = new() { Seed = 11, BlocksX = 5, BlocksZ = 5 };

    /// <summary>The classic flow's town: its menus and all ten classic levels.</summary>
    public static readonly TownOptions Classic = new() { Seed = 11, BlocksX = 3, BlocksZ = 3 };
}
