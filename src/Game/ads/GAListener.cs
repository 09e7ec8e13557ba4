using Stampede.Host.Core;

/// <summary>
/// The one place where button presses would be reported for analytics; the scenes bind its hooks next to
/// the buttons' real handlers. Nothing is reported in this game, so every hook does nothing.
/// </summary>
public class GAListener : Component
{
    public void Play_BtnClick() { }

    public void MoreApps_BtnClick() { }

    public void RateUs_BtnClick() { }

    public void PrivacyPolicy_BtnClick() { }

    public void Exit_BtnClick() { }

    public void Back_BtnClick() { }

    public void PauseResume_BtnClick() { }

    public void PauseMainMenu_BtnClick() { }

    public void PauseRestart_BtnClick() { }

    public void LevelCompleteNext_BtnClick() { }

    public void LevelCompleteMainMenu_BtnClick() { }

    public void LevelCompleteRestart_BtnClick() { }

    public void LevelFailedMainMenu_BtnClick() { }

    public void LevelFailedRestart_BtnClick() { }

    public void ExitYes_BtnClick() { }

    public void ExitNo_BtnClick() { }

    public void UserConsentYes_BtnClick() { }

    public void UserConsentNo_BtnClick() { }
}
