using System.Globalization;
using Stampede.Host.Audio;
using Stampede.Host.Core;

/// <summary>
/// The classic level selection ("LevelSelection"): one level picture and its number at a time, browsed
/// with left and right; the lock overlay marks levels above the saved "UnlockLevel"; select carries the
/// chosen level into "Level1" through <see cref="GameConstant.LEVEL_NO"/>, or opens the locked dialog.
/// </summary>
/// <remarks>
/// The shown picture (<c>currentlevelImage</c>, from 0) and the level to select (<c>currentLevelNo</c>, from
/// 1) move together while there are as many pictures as levels. With fewer pictures the picture stops at the
/// last one while the level number goes on up to <see cref="LevelCount"/>.
/// </remarks>
public class LevelSelectionScript : Component
{
    /// <summary>The number of classic levels.</summary>
    public const int LevelCount = 10;

    public const string PlayScene = "Level1";
    public const string MenuScene = "MainMenu";

    public SceneObject? lockedImage;
    public SceneObject? lockedDialogueImage;
    public SceneObject? loadingimage;
    public SceneObject?[] levelImages = Array.Empty<SceneObject?>();
    public SceneObject?[] levelNo = Array.Empty<SceneObject?>();
    public SoundClip? onClickSound;

    private SoundSource? getAudioSource;
    private int currentlevelImage;
    private int currentUnlockedLevel = 1;
    private int currentLevelNo = 1;
    private bool _leaving;

    /// <summary>Index of the shown picture, from 0.</summary>
    public int ShownPicture => currentlevelImage;

    /// <summary>The level that select would pick, from 1.</summary>
    public int LevelToSelect => currentLevelNo;

    /// <summary>The highest unlocked level, as read at start.</summary>
    public int UnlockedLevel => currentUnlockedLevel;

    protected override void OnFirstFrame()
    {
        ClassicMenuSteps.Show(lockedDialogueImage, false);
        currentLevelNo = 1;
        ClassicMenuSteps.Show(loadingimage, false);
        currentUnlockedLevel = ReadUnlockedLevel();
        Log.Line("unlocked Levels:" + currentUnlockedLevel);
        if (levelImages.Length == 0)
        {
            Log.Error($"LevelSelectionScript on '{Name}' has no level pictures; only the level number moves");
        }
        for (int i = 1; i < levelImages.Length; i++)
        {
            ClassicMenuSteps.Show(levelImages[i], false);
            ClassicMenuSteps.Show(At(levelNo, i), false);
        }
        RemoveLockedImages();
        getAudioSource = ClassicMenuSteps.MainCameraSource(this);
    }

    public void leftButtonOnClick()
    {
        Click();
        currentlevelImage = Math.Max(0, currentlevelImage - 1);
        Swap(currentlevelImage + 1, currentlevelImage);
        RemoveLockedImages();
        if (currentLevelNo > 1)
        {
            currentLevelNo--;
        }
    }

    public void RightButtonOnClick()
    {
        Click();
        currentlevelImage = Math.Max(0, Math.Min(levelImages.Length - 1, currentlevelImage + 1));
        Swap(currentlevelImage - 1, currentlevelImage);
        RemoveLockedImages();
        if (currentLevelNo <= LevelCount - 1)
        {
            currentLevelNo++;
        }
    }

    public void selectButtonOnClick()
    {
        Click();
        if (currentUnlockedLevel < currentLevelNo)
        {
            Log.Line("level is locked");
            ClassicMenuSteps.Show(lockedDialogueImage, true);
            return;
        }
        GameConstant.LEVEL_NO = currentLevelNo;
        ClassicMenuSteps.Show(loadingimage, true);
        Log.Line("level is selected: " + currentLevelNo);
        Leave(PlayScene);
    }

    public void OkButtonOnClick()
    {
        ClassicMenuSteps.Show(lockedDialogueImage, false);
        Click();
    }

    public void backButtonOnClick()
    {
        Leave(MenuScene);
        Click();
    }

    /// <summary>
    /// Saved "UnlockLevel" (1 when absent), held to the range the game-system flow holds it to; a text
    /// entry counts as the whole number it spells. A value outside the range, or a text that is no number,
    /// is logged and saved back repaired: below 1 it would lock every level, and a win of level 1 (which
    /// raises the value only when it equals the level won) would never open level 2.
    /// </summary>
    private static int ReadUnlockedLevel()
    {
        const string key = "UnlockLevel";
        const int first = LevelSelection.FirstLevel, most = LevelSelection.MostUnlocked;
        if (!Saved.HasKey(key))
        {
            return first;
        }
        int saved;
        string shown;
        // A number reads the same under any fallback; a text entry reads as the fallback given.
        bool isText = Saved.GetInt(key, 0) != Saved.GetInt(key, 1);
        if (isText)
        {
            string text = Saved.GetText(key);
            shown = $"the text \"{text}\"";
            saved = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : first;
        }
        else
        {
            saved = Saved.GetInt(key);
            shown = saved.ToString(CultureInfo.InvariantCulture);
        }
        int unlocked = Math.Clamp(saved, first, most);
        if (isText || unlocked != saved)
        {
            Log.Error($"LevelSelectionScript: saved \"{key}\" is {shown}, not a whole number from {first} to {most}; {unlocked} is used and saved");
            Saved.SetInt(key, unlocked);
        }
        return unlocked;
    }

    /// <summary>The lock overlay stands on every picture above the highest unlocked level.</summary>
    public void RemoveLockedImages() => ClassicMenuSteps.Show(lockedImage, currentlevelImage >= currentUnlockedLevel);

    // Hide the picture and number that were shown, then show the new ones (the same index at either end).
    private void Swap(int hide, int show)
    {
        ClassicMenuSteps.Show(At(levelNo, hide), false);
        ClassicMenuSteps.Show(At(levelNo, show), true);
        ClassicMenuSteps.Show(At(levelImages, hide), false);
        ClassicMenuSteps.Show(At(levelImages, show), true);
    }

    private void Leave(string scene)
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        ClassicMenuSteps.LoadAfterThisFrame(this, scene);
    }

    private static SceneObject? At(SceneObject?[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    private void Click() => ClassicMenuSteps.Click(getAudioSource, onClickSound);
}
