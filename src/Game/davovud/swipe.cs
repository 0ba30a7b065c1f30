using SpyVantor.Engine;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The zone pager: shows one room at a time, with arrows to the neighbouring rooms. Setting
/// <see cref="btnNumber"/> and <see cref="runIt"/> turns to that room on the next frame.
/// </summary>
public sealed class swipe : Component
{
    public Node[] panels = Array.Empty<Node>();
    public Node? leftButton, rightButton;
    public DavOvudUI? davOvudUI;
    /// <summary>The room showing (0 to 2).</summary>
    public int btnNumber;
    /// <summary>Turn to <see cref="btnNumber"/> on the next frame.</summary>
    public bool runIt;

    protected override void OnUpdate()
    {
        if (!runIt) return;
        runIt = false;
        Show(btnNumber);
    }

    /// <summary>Shows the room of <see cref="btnNumber"/> and the arrows that lead somewhere.</summary>
    public void CheckPanels() => Show(btnNumber);

    public void OnClickRight() => Turn(+1);
    public void OnClickLeft() => Turn(-1);

    void Turn(int by)
    {
        int next = Math.Clamp(btnNumber + by, 0, panels.Length - 1);
        if (next == btnNumber) return;
        (davOvudUI ?? DavOvudUI.instance)?.PlaySoundEffect(DavOvudAudios.SoundTypes.ZoneToggle);
        Show(next);
    }

    void Show(int index)
    {
        if (panels.Length == 0) return;
        btnNumber = Math.Clamp(index, 0, panels.Length - 1);
        for (int i = 0; i < panels.Length; i++) panels[i].SetActive(i == btnNumber);
        leftButton?.SetActive(btnNumber > 0);
        rightButton?.SetActive(btnNumber < panels.Length - 1);
        bool open = btnNumber <= Core.SaveDataSB.GetCurrentDavovudZone();
        (davOvudUI ?? DavOvudUI.instance)?.SetBattleButtonStateForLockedZone(!open, open);
        Core.UIHelper.instance?.SetLockedZoneBannerActive(!open);
    }
}
