/*
 * Lights each upgrade's badge by the test its purchase must pass, as of the moment the caller asks
 * for an update.
 */
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>Badges that say an upgrade is affordable.</summary>
public sealed class NotificationsLogic : Behaviour
{
    public SceneObject? plusOneNotif;
    public SceneObject? incomeNotif;

    public void ChangeNotifications(Wallet wallet)
    {
        plusOneNotif?.SetActive(Buttons.CanBuyPlusOne(wallet));
        incomeNotif?.SetActive(Buttons.CanBuyIncome(wallet));
    }
}
