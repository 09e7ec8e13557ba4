using Stampede.Host.Core;

/// <summary>The classic flow's current level, carried between its scenes for the whole run.</summary>
public static class GameConstant
{
    /// <summary>The classic level being played, from 1; set by the level selection, raised by Next.</summary>
    public static int LEVEL_NO = 1;

    static GameConstant()
    {
        RunStatics.Register(() => LEVEL_NO = 1);
        RunStatics.Keep(() => LEVEL_NO, v => LEVEL_NO = (int)v);
    }
}
