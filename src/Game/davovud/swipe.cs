using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The zone pager: the zone panels stand side by side and the player drags from zone to zone;
/// on release it snaps to a whole page (a drag of more than 0.15 of a page past one selects the
/// next in the drag's direction), scales the page in view up and the others down, keeps the tab
/// strip and the two arrows in step, and shows the locked-zone banner and the locked battle
/// button while a zone above the current one is in view. Setting <see cref="btnNumber"/> and
/// <see cref="runIt"/> pages there on its own.
/// </summary>
#pragma warning disable CS8981 // the pager keeps its lower-case name
public sealed class swipe : Component, IDragHandler
{
    /// <summary>Tab colours: entry 0 of pages not in view, entry 1 of the page in view.</summary>
    public Color[] colors = { Palette.TextMuted, Palette.Cyan };
    /// <summary>The scroll position, 0 (first page) to 1 (last page): the scroll view's horizontal scrollbar.</summary>
    public float scrollbar;
    /// <summary>The tab strip: one tab button per page, in page order.</summary>
    public Node? imageContent;
    public Node? rightButton, leftButton;
    public DavOvudUI? davOvudUI;
    /// <summary>This screen's locked-zone banner, lent to the UI service while the screen exists.</summary>
    public Node? lockedZoneBanner;

    public int btnNumber;
    public float[] pos = Array.Empty<float>();
    public float scroll_pos;
    public bool runIt;
    public int dir;
    public float mousePreviousPos;
    public bool swipeEnabled;

    // the scroll view's drag: the pages follow the finger
    bool _dragging;
    float _dragStartValue, _dragStartX;
    readonly List<Node> _pages = new(4);

    DavOvudUI? Screen => davOvudUI ?? DavOvudUI.instance;

    protected override void OnStart() => btnNumber = 0;

    protected override void OnEnable()
    {
        if (GameManager.instance != null) btnNumber = SaveDataSB.GetCurrentDavovudZone();
        var ui = UIHelper.instance;
        if (ui != null && lockedZoneBanner != null && (ui.davovudLockedZoneBanner == null || ui.davovudLockedZoneBanner.IsDestroyed))
            ui.davovudLockedZoneBanner = lockedZoneBanner;
    }

    protected override void OnDestroy()
    {
        var ui = UIHelper.instance;
        if (ui != null && ui.davovudLockedZoneBanner == lockedZoneBanner) ui.davovudLockedZoneBanner = null;
    }

    /// <summary>The arrows for the current zone, dragging on, the normal battle button.</summary>
    public void CheckPanels()
    {
        int zone = SaveDataSB.GetCurrentDavovudZone();
        leftButton?.SetActive(zone != 0);
        rightButton?.SetActive(zone != 2);
        swipeEnabled = true;
        Screen?.SetBattleButtonStateForLockedZone(false, true);
    }

    int CountPages()
    {
        _pages.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
            if (Node.GetChild(i).ActiveSelf) _pages.Add(Node.GetChild(i));
        int n = _pages.Count;
        if (pos.Length != n) pos = new float[n];
        float a = n > 1 ? 1f / (n - 1) : 0;
        for (int i = 0; i < n; i++) pos[i] = i * a;
        return n;
    }

    protected override void OnUpdate()
    {
        int n = CountPages();
        if (swipeEnabled && n > 0) Page(n);
        Layout(n);
    }

    void Page(int n)
    {
        float dt = Time.DeltaTime;
        float a = n > 1 ? 1f / (n - 1) : 1;
        var input = Runtime.Input;
        float x = input.PointerPosition.X;
        btnNumber = Math.Clamp(btnNumber, 0, n - 1);
        if (input.PointerPressed && !runIt)
        {
            mousePreviousPos = x;
            dir = 0;
        }
        else if (input.PointerReleased && !runIt)
        {
            for (int i = 0; i < n; i++)
            {
                if ((scroll_pos < pos[i] && scroll_pos > pos[i] - 0.85f * a && dir > 0)
                    || (scroll_pos > pos[i] && scroll_pos < pos[i] + 0.85f * a && dir < 0))
                    btnNumber = i;
            }
            ShowArrows(n);
        }

        if (!input.PointerHeld || runIt)
        {
            scrollbar = Lerp(scrollbar, pos[btnNumber], dt * 10);
            scroll_pos = scrollbar;
        }
        else
        {
            scroll_pos = scrollbar;
            // a frame without movement keeps the drag's direction
            if (x < mousePreviousPos) dir = +1;
            else if (x > mousePreviousPos) dir = -1;
            mousePreviousPos = x;
        }
        if (runIt && MathF.Abs(scroll_pos - pos[btnNumber]) < 0.001f) runIt = false;

        for (int i = 0; i < n; i++)
        {
            var page = _pages[i];
            var tab = Tab(i);
            bool inView = MathF.Abs(scroll_pos - pos[i]) < a / 2;
            var target = inView ? 1f : 0.8f;
            float s = Lerp(page.LocalScale.X, target, dt * 10);
            page.LocalScale = new Vector3(s, s, 1);
            if (tab != null)
            {
                float ts = Lerp(tab.LocalScale.X, inView ? 1.2f : 0.8f, 0.1f);
                tab.LocalScale = new Vector3(ts, ts, 1);
                if (tab.GetComponent<Image>() is { } img && colors.Length > 1) img.Color = colors[inView ? 1 : 0];
            }
        }

        bool locked = SaveDataSB.GetCurrentDavovudZone() < btnNumber;
        UIHelper.instance?.SetLockedZoneBannerActive(locked);
        Screen?.SetBattleButtonStateForLockedZone(locked, !locked);
    }

    /// <summary>Each page stands one page width from the next, moved by the scroll position.</summary>
    void Layout(int n)
    {
        var rect = Node.GetComponent<RectTransform>();
        if (rect == null) return;
        float width = rect.Rect.Width;
        for (int i = 0; i < n; i++)
            if (_pages[i].GetComponent<RectTransform>() is { } r)
                r.AnchoredPosition = new Vector2((i - scrollbar * (n - 1)) * width, r.AnchoredPosition.Y);
    }

    static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0, 1);

    Node? Tab(int i) => imageContent != null && i < imageContent.ChildCount ? imageContent.GetChild(i) : null;

    void ShowArrows(int n)
    {
        leftButton?.SetActive(btnNumber != 0);
        rightButton?.SetActive(btnNumber + 1 != n);
    }

    /// <summary>A tab: pages to its page.</summary>
    public void WhichBtnClicked(Node tab)
    {
        if (imageContent == null) return;
        int index = -1;
        for (int i = 0; i < imageContent.ChildCount; i++) if (imageContent.GetChild(i) == tab) index = i;
        int n = CountPages();
        if (index < 0 || index >= n) return;
        btnNumber = index;
        runIt = true;
        scroll_pos = pos[btnNumber];
        ShowArrows(n);
    }

    /// <summary>An arrow: pages to the neighbouring page (not while the pager is still moving).</summary>
    public void ButtonClicked(int direction)
    {
        if (runIt || imageContent == null) return;
        Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.ZoneToggle);
        int inView = -1;
        for (int i = 0; i < imageContent.ChildCount; i++)
        {
            if (imageContent.GetChild(i).GetComponent<Image>() is { } img && colors.Length > 1 && img.Color == colors[1]) { inView = i; break; }
        }
        int next = inView + direction;
        if (inView < 0 || next < 0 || next >= imageContent.ChildCount) return;
        WhichBtnClicked(imageContent.GetChild(next));
    }

    // ---- the scroll view's drag -------------------------------------------------------------------

    public bool CanDrag => swipeEnabled && !runIt;

    public void OnBeginDrag(in PointerEvent e)
    {
        _dragging = true;
        _dragStartValue = scrollbar;
        _dragStartX = e.PressPosition.X;
    }

    public void OnDrag(in PointerEvent e)
    {
        if (!_dragging) return;
        int n = Math.Max(2, _pages.Count);
        var rect = Node.GetComponent<RectTransform>();
        float width = rect != null && rect.Rect.Width > 0 ? rect.Rect.Width : CanvasMapping.Width;
        scrollbar = Math.Clamp(_dragStartValue - (e.Position.X - _dragStartX) / (width * (n - 1)), 0, 1);
    }

    public void OnEndDrag(in PointerEvent e) => _dragging = false;
}
#pragma warning restore CS8981
