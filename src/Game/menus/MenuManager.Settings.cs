using Stampede.Host.Core;
using Stampede.Host.Platform;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

/// <summary>The switches and the pages the menu opens in the browser.</summary>
public partial class MenuManager
{
    private const string DeveloperPath = "/store/apps/developer";

    public void OnClickShare()
    {
        Click();
        Browser.Open(privacyPolicyAddress);
    }

    public void OnClickMoreGames()
    {
        Click();
        Browser.Open(DeveloperPage(storeAddress, developerName));
    }

    /// <summary>The store's developer page; the name is escaped, so it can only ever be the query's value.</summary>
    public static string DeveloperPage(string storeAddress, string developerName)
        => storeAddress.TrimEnd('/') + DeveloperPath + "?id=" + Uri.EscapeDataString(developerName ?? "");

    /// <summary>The options screen, opened from the settings panel; its Back comes back to the settings.</summary>
    public OptionsMenu? Options;

    public void ShowOptions()
    {
        Click();
        SettingPanel?.SetActive(false);
        Options?.Open();
    }

    public void OnClickMusic()
    {
        SetMusicAudioButton(Saved.GetInt("IsMusicAuio") == 0);
        Click();
    }

    public void OnClickSound()
    {
        SetSoundAudioButton(Saved.GetInt("IsSoundAuio") == 0);
        Click();
    }

    public void CheckAudioBackup()
    {
        SetMusicAudioButton(Saved.GetInt("IsMusicAuio") == 1);
        SetSoundAudioButton(Saved.GetInt("IsSoundAuio") == 1);
    }

    /// <summary>Only stores the flag and shows it; the sound controller applies it each frame.</summary>
    public void SetMusicAudioButton(bool isMusic)
    {
        Saved.SetInt("IsMusicAuio", isMusic ? 1 : 0);
        SetPicture(Musicbtn, isMusic ? 0 : 1);
    }

    public void SetSoundAudioButton(bool isSound)
    {
        Saved.SetInt("IsSoundAuio", isSound ? 1 : 0);
        SetPicture(Soundbtn, isSound ? 2 : 3);
    }

    private void SetPicture(UiImage? image, int entry)
    {
        // At creation the scene may not have handed over the switches yet; the first frame sets them.
        if (image == null || MusicSoundOnOff == null || entry >= MusicSoundOnOff.Length)
        {
            return;
        }
        Picture? picture = MusicSoundOnOff[entry];
        image.Picture = picture;
    }
}
