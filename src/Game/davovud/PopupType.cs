/*
 * Numbers the popup kinds; PopupPanelScript switches its sub-panels by walking from 1 to 14, so a
 * kind outside that range, like the accessory menu at 0, needs its own switching.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.DavOvud;

/// <summary>The kinds of Dav Ovud popup, one sub-panel each.</summary>
public enum PopupType
{
    AccessoryPanel = 0, BuyBuildingPanel = 1, UpgradeBuildingPanel = 2, LockedBuildingPanel = 3, OutOfBattlesPanel = 4,
    FreeBitsPanel = 5, ClaimBitsPanel = 6, ClaimFreeBitsPanel = 7, AttackedPanel = 8, BattlesRefreshedPanel = 9,
    ForcedBattlePanel = 10, UpgradeReminderPanel = 11, UnlockedPanel = 12, NotEnoughBitsPanel = 13, MapRepeatedRewardPopup = 14,
}
