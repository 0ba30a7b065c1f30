using SpyVantor.Engine;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The battle screen against the current Karzul opponent. It opens over the Dav Ovud with the
/// hub's header and tabs hidden; leaving it brings them back.
/// </summary>
public sealed class BattlePanelScript : Component
{
    public DavOvudTuning? davOvudTuning;
    public DavOvudUI? davOvudUI;
    public Engine.UI.Text? opponentText;
    /// <summary>Developer button: every building hands out a large amount of intel (debug builds only).</summary>
    public Node? IntelDebugButton;

    protected override void OnEnable()
    {
        var tuning = davOvudTuning ?? davOvudUI?.tuningValues;
        int c = Core.SaveDataSB.GetCurrentEnemy();
        if (opponentText != null && tuning != null && c >= 0 && c < tuning.enemies.Length)
            opponentText.Content = (tuning.enemies[c].isBoss ? "BOSS: " : "OPPONENT: ") + tuning.enemies[c].name;
    }

    /// <summary>Leaves the battle.</summary>
    public void OnClickRetreat()
    {
        var screen = davOvudUI ?? DavOvudUI.instance;
        Node.SetActive(false);
        screen?.SetActiveMainMenuHeaderAndBottomTabs(true, true, true, true);
        screen?.CheckPopupQueue();
    }
}
