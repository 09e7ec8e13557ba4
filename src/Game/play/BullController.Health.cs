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
        if (screen.videoADHandler != null)
        {
            screen.videoADHandler.CallWatchVideoAd("Revive", "Watch Video Ad to refill your health", Revive, GiveUp);
        }
        else
        {
            Stampede.Host.Core.Log.Error("BullController: the game screen has no rewarded-video prompt; the bull cannot be revived");
        }
        IsDead = true;
    }

    private void Revive()
    {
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
