using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

/// <summary>
/// The older classic level selection: one display image whose picture follows the saved "Level", with a
/// lock image (its first child, the object "Level_Locked") drawn while "Level" is above the saved
/// "UnLockedLevels". Nothing but this selection writes "UnLockedLevels", and only to lift it from 0 to 1,
/// so only level 1 can ever be chosen here; choosing leaves <see cref="GameConstant.LEVEL_NO"/> as it is.
/// </summary>
public class UI_LevelManager : Component
{
    public const string LockObjectName = "Level_Locked";
    public const string PlayScene = "Level1";

    /// <summary>Where <see cref="OnBack"/> leads: the first scene of the build order.</summary>
    public const int BackSceneIndex = 0;

    private int temp;

    public SceneObject? lockedDialog;
    public SceneObject? Level_Image_Display;
    public SceneObject? LevelNo_Image_Display;
    public Picture?[] NormalImages = Array.Empty<Picture?>();
    public Picture?[] LevelNoImages = Array.Empty<Picture?>();
    public SceneObject? loading;

    /// <summary>Index of the shown level, from 0, as last changed by the arrows.</summary>
    public int Shown => temp;

    protected override void OnFirstFrame()
    {
        Saved.SetInt("Level", 1);
        int unlocked = Saved.GetInt("UnLockedLevels", 0);
        Log.Line("UnLockedLevels: " + unlocked);
        if (unlocked == 0)
        {
            Log.Line("UnLockedLevels was never set: level 1 is unlocked");
            Saved.SetInt("UnLockedLevels", 1);
        }
        if (Saved.GetInt("UnLockedLevels", 0) >= Saved.GetInt("Level"))
        {
            var lockImage = LockImage();
            if (lockImage != null)
            {
                lockImage.Enabled = false;
            }
        }
    }

    /// <param name="ButtonSound">the button's clip; the older selection plays no sound</param>
    public void OnForward(SoundClip? ButtonSound)
    {
        int level = Saved.GetInt("Level");
        if (level > 9)
        {
            return;
        }
        Saved.SetInt("Level", level + 1);
        ShowLevel();
    }

    /// <param name="ButtonSound">the button's clip; the older selection plays no sound</param>
    public void OnBackward(SoundClip? ButtonSound)
    {
        int level = Saved.GetInt("Level");
        if (level < 2)
        {
            Log.Line("no");
            return;
        }
        Saved.SetInt("Level", level - 1);
        ShowLevel();
    }

    /// <param name="ButtonSound">the button's clip; the older selection plays no sound</param>
    public void OnSelect(SoundClip? ButtonSound)
    {
        var found = World.Find(LockObjectName);
        var lockImage = found?.GetComponent<UiImage>();
        if (lockImage == null)
        {
            Log.Error($"UI_LevelManager: no object \"{LockObjectName}\" with an image; nothing is chosen");
            return;
        }
        if (lockImage.Enabled)
        {
            ClassicMenuSteps.Show(lockedDialog, true);
            return;
        }
        ClassicMenuSteps.Show(loading, true);
        World.LoadSceneInBackground(PlayScene);
    }

    /// <param name="ButtonSound">the button's clip; the older selection plays no sound</param>
    public void OnBack(SoundClip? ButtonSound) => World.LoadSceneInBackground(BackSceneIndex);

    /// <param name="ButtonSound">the button's clip; the older selection plays no sound</param>
    public void OnOK(SoundClip? ButtonSound) => ClassicMenuSteps.Show(lockedDialog, false);

    /// <summary>The lock image is drawn while the shown level is above the unlocked ones.</summary>
    public void LevelLock()
    {
        var lockImage = LockImage();
        if (lockImage != null)
        {
            lockImage.Enabled = Saved.GetInt("UnLockedLevels", 0) < Saved.GetInt("Level");
        }
    }

    private void ShowLevel()
    {
        temp = Saved.GetInt("Level") - 1;
        SetPicture(Level_Image_Display, NormalImages, "NormalImages");
        SetPicture(LevelNo_Image_Display, LevelNoImages, "LevelNoImages");
        LevelLock();
    }

    private void SetPicture(SceneObject? display, Picture?[] pictures, string listName)
    {
        var image = display != null && display.IsAlive ? display.GetComponent<UiImage>() : null;
        if (image == null)
        {
            return;
        }
        if (temp < 0 || temp >= pictures.Length)
        {
            Log.Error($"UI_LevelManager: {listName} has no picture for level {temp + 1}; the picture stays");
            return;
        }
        image.Picture = pictures[temp];
    }

    private UiImage? LockImage()
    {
        var display = Level_Image_Display;
        if (display == null || !display.IsAlive || display.Pose.ChildCount == 0)
        {
            Log.Error($"UI_LevelManager on '{Name}': the level display has no lock image as its first child");
            return null;
        }
        return display.Pose.GetChild(0).Object.GetComponent<UiImage>();
    }
}
