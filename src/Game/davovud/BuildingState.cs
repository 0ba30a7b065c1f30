using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The look of one building slot of a zone panel: the locked cover (level 0), the hologram of a
/// building not yet bought (level 1), the animated look of a bought building (one armature per
/// level, 2 to 6), the cover of a zone not reached yet, the appear animation after a
/// construction, its button and its red and blue callouts. It reads its level from the store
/// whenever it is enabled; the zone panel tells it every change.
/// </summary>
public sealed class BuildingState : Component
{
    public enum State { Locked = 0, Hologram = 1, Upgrade = 2, ZoneLocked = 3 }

    /// <summary>The look is shown this long after it is asked for.</summary>
    public const double ShowDelay = 0.05;
    public const string AppearClip = "feedback_animation";

    // ---- scene data --------------------------------------------------------------------------
    public int zoneNo;
    public int buildingNo;
    public State state;
    public Node lockedState = null!, hologramState = null!, upgradeState = null!, zoneLockedState = null!;
    public Node? buildingAppearAnimation;
    public Button buildingButton = null!;
    /// <summary>Canvas units per armature unit of the upgrade looks.</summary>
    public float scaleForBuilding = 250;
    public Node? redCallout, blueCallOut;
    /// <summary>The armatures of the upgrade looks, for levels 2 to 6.</summary>
    public string[] stateNames = { "upgrade_0", "upgrade_1", "upgrade_2", "upgrade_3", "upgrade_4" };
    /// <summary>The skeleton data the upgrade armatures are built from.</summary>
    public string armatureInfos = "";
    /// <summary>The name plate and its level stars (one lit per level above 1).</summary>
    public Text? nameText;
    public Image[] levelPips = Array.Empty<Image>();
    public string buildingName = "";

    // ---- run time ------------------------------------------------------------------------------
    /// <summary>The holder of the current upgrade armature (one at a time).</summary>
    public Node? tempObject;
    public string animationName = "";
    /// <summary>The level last shown.</summary>
    public int shownLevel = -1;

    public UiArmature? CurrentArmature => tempObject?.GetComponent<UiArmature>();

    protected override void OnEnable()
    {
        var levels = ZonePanelScript.StoredLevels(zoneNo);
        if (levels == null || buildingNo < 0 || buildingNo >= levels.Length) return;
        SetBuildingState(levels[buildingNo]);
    }

    /// <summary>Shows the look of a level 0.05 s from now.</summary>
    public void SetBuildingState(int stateNo)
    {
        state = stateNo == 0 ? State.Locked : stateNo == 1 ? State.Hologram : State.Upgrade;
        var s = state;
        StartRoutine(ShowAfterDelay(s, stateNo));
    }

    IEnumerator<Wait> ShowAfterDelay(State s, int stateNo)
    {
        yield return Wait.Seconds(ShowDelay);
        UpdateBuildingState(s, stateNo);
    }

    /// <summary>Shows one of the three looks; a bought building gets its level's armature.</summary>
    public void UpdateBuildingState(State s, int stateNo)
    {
        switch (s)
        {
            case State.Locked: ActiveBuildingsItems(true, false, false); break;
            case State.Hologram: ActiveBuildingsItems(false, true, false); break;
            default:
                ActiveBuildingsItems(false, false, true);
                PlayUpgradeBuildingAnimation(stateNo);
                break;
        }
        ShowPlate(stateNo);
    }

    public void ActiveBuildingsItems(bool locked, bool hologram, bool upgrade)
    {
        lockedState.SetActive(locked);
        hologramState.SetActive(hologram);
        upgradeState.SetActive(upgrade);
    }

    void ShowPlate(int level)
    {
        shownLevel = level;
        if (nameText != null) nameText.Content = level == 0 ? "LOCKED" : buildingName;
        for (int p = 0; p < levelPips.Length; p++)
            levelPips[p].Color = level - 2 >= p ? Palette.Gold : Palette.PanelEdge.WithAlpha(0.8f);
    }

    /// <summary>Builds the armature of that level under the upgrade holder and loops its first animation.</summary>
    public void PlayUpgradeBuildingAnimation(int stateNo)
    {
        int look = stateNo - 2;
        if (look < 0 || look >= stateNames.Length) return;   // levels above the last look have none
        ResetBuildingAnimationData();
        tempObject = UiBuild.Rect(upgradeState, "Armature", Anchor.Center, size: new System.Numerics.Vector2(10, 10)).Node;
        var armature = UiArmature.Build(tempObject, stateNames[look], armatureInfos, scaleForBuilding);
        if (armature == null) return;
        animationName = armature.AnimationNames.Count > 0 ? armature.AnimationNames[0] : "";
        armature.sortingLayer = "ForeGround";
        if (animationName.Length > 0) armature.Play(animationName, 0);
    }

    /// <summary>Releases the current upgrade armature.</summary>
    public void ResetBuildingAnimationData()
    {
        if (tempObject == null) return;
        CurrentArmature?.Release();
        Runtime.Destroy(tempObject);
        tempObject = null;
    }

    /// <summary>The burst over the building after a construction; it lifts the input blocker when done (outside the introduction).</summary>
    public void PlayAppearAnimation() => StartRoutine(AppearRoutine(), nameof(PlayAppearAnimation));

    IEnumerator<Wait> AppearRoutine()
    {
        var holder = buildingAppearAnimation;
        UiArmature? armature = null;
        if (holder != null)
        {
            holder.SetActive(true);
            var child = holder.ChildCount > 0 ? holder.GetChild(0) : null;
            armature = child?.GetComponent<UiArmature>();
            armature?.Play(AppearClip, 1, 1f);
        }
        while (armature != null && armature.IsPlaying(AppearClip)) yield return Wait.NextFrame;
        if (!SaveDataSB.isIntroTutorial) TutorialUI.Current?.SetTransparentBlocker(false);
        holder?.SetActive(false);
    }

    public void EnableHologramStatesWhenZoneLocked()
    {
        if (SaveDataSB.GetCurrentDavovudZone() < zoneNo && buildingNo != 0) zoneLockedState.SetActive(true);
    }

    public void DisableHologramStatesWhenZoneUnlocked()
    {
        if (SaveDataSB.GetCurrentDavovudZone() >= zoneNo && buildingNo != 0) zoneLockedState.SetActive(false);
    }

    public void DisableButtonEventWhenZoneLocked() => buildingButton.Interactable = false;
    public void EnableButtonEventWhenZoneUnLocked() => buildingButton.Interactable = true;

    /// <summary>The callouts' pictures drawn or not (the tutorials hide them while they point elsewhere).</summary>
    public void DisableCalloutsVisuallyDuringTutorial(bool active)
    {
        foreach (var c in new[] { redCallout, blueCallOut })
        {
            if (c == null) continue;
            var images = new List<Image>();
            c.GetComponentsInChildren(images, includeInactive: true);
            foreach (var img in images) img.Enabled = active;
        }
    }
}
