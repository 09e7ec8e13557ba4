using QorGS;

public partial class BullController
{
    public void Damage(float damage)
    {
        if (IsDead)
        {
            return;
        }
        Play(hurt);
        Health -= damage;
        SetHealthBar(Health / maxhealth);
        if (Health < 1)
        {
            Death();
        }
    }

    private void Death()
    {
        if (IsDead)
        {
            return;
        }
        var screen = GameController.Instance;
        IsDead = true;
        if (screen.videoADHandler == null)
        {
            // No revive to offer: the bull gives up at once, as the time-out fails the level without a prompt.
            Stampede.Host.Core.Log.Error("BullController: the game screen has no rewarded-video prompt; the level fails");
            GiveUp();
            return;
        }
        // The countdown stands while the offer is open, as for a wrong kill: running out behind it, the
        // time-out's offer took the prompt over and the health revive was lost (the bull stayed dead, unhurt).
        screen.levelController.Timer?.Pause();
        screen.videoADHandler.CallWatchVideoAd("Revive", "Watch Video Ad to refill your health", Revive, GiveUp);
    }

    private void Revive()
    {
        GameController.Instance.levelController.Timer?.Play();
        IsDead = false;
        Health = maxhealth;
        SetHealthBar(1);
    }

    private void GiveUp()
    {
        Die();
        Play(die);
        GameController.Instance.ShowLevelFailed();
    }

    private static void SetHealthBar(float fill)
    {
        var bar = GameController.Instance.heathbar;
        if (bar != null)
        {
            bar.FillAmount = fill;
        }
    }
}
