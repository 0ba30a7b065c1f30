using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Services;

/// <summary>
/// The weekly cross-promotion: on the configured weekday the Home tab shows a free-bits button
/// that pays 250 bits and then promotes another game of the designers' list, in rotation, as a
/// clip or as a picture (a coin flip). The button stays pending, across days and restarts,
/// until it is claimed. The pending flag and the rotation index live on this device only.
/// </summary>
public sealed class CrossPromotionManager : Component
{
    public enum Days { Saturday = 0, Sunday = 1, Monday = 2, Tuesday = 3, Wednesday = 4, Thursday = 5, Friday = 6 }

    /// <summary>The promotion chosen for the current claim.</summary>
    public sealed class RequiredPromotionMeta
    {
        public string game_Name = "";
        public string required_Store_Link = "";
        public string promotion_VideoClip = "";
        public string[] promotion_Image = Array.Empty<string>();
        public bool isVideo;
    }

    public const string promotion_Show_Key = "ShowPromotionKey";
    public const string promotion_Index_Key = "PromotionCurrentIndex";
    public const float percentage_Chance_Of_Receiving_Image_Video = 0.5f;
    public const int free_Bits_Amount = 250;

    public RequiredPromotionMeta requiredPromotionMeta = new();
    public bool is_IOS_URL_Debug;
    /// <summary>Development switch: forget the rotation and the last claim at start.</summary>
    public bool is_DeleteKey;
    /// <summary>The hub's free-bits button and promotion panel, while a hub exists.</summary>
    public CrossPromoUI? crossPromoUI;
    public PromotionTimeManager promotionTimeManager = null!;
    public Days promotion_Show_Day = Days.Monday;
    public bool is_Show_Promotion;
    public string promotion_Previous_Time_Key = "";
    public List<PromotionMeta> promotionMetas = new();
    public int current_Promotion_Index;

    static GameManager? Game => GameManager.instance;
    IPreferenceStore? Device => Game?.userProfile?.Store;

    protected override void OnCreate()
    {
        promotion_Previous_Time_Key = PromotionTimeManager.PREVIOUS_TIME_KEY;
        promotionTimeManager = Node.GetComponent<PromotionTimeManager>() ?? Node.AddComponent<PromotionTimeManager>();
        promotionTimeManager.crossPromotionManager = this;
        if (promotionMetas.Count == 0)
        {
            try
            {
                var data = CrossPromotionData.Default;
                promotion_Show_Day = data.promotion_Show_Day;
                promotionMetas = new List<PromotionMeta>(data.promotionMetas);
            }
            catch (AssetException e) { Runtime.Log.Error(e.Message); }
        }
        if (is_DeleteKey) DeleteKey();
    }

    /// <summary>The hub's promotion panel: its two events lead here while it exists.</summary>
    public void Attach(CrossPromoUI ui)
    {
        if (crossPromoUI == ui) return;
        Detach(crossPromoUI);
        crossPromoUI = ui;
        ui.on_FreeBits_Button_Clicked += Init;
        ui.on_Currency_Animation_Completed += HandleFreeBitsCollected;
    }

    public void Detach(CrossPromoUI? ui)
    {
        if (ui == null || crossPromoUI != ui) return;
        ui.on_FreeBits_Button_Clicked -= Init;
        ui.on_Currency_Animation_Completed -= HandleFreeBitsCollected;
        crossPromoUI = null;
    }

    /// <summary>Shows the free-bits button when a claim is pending or today is the promotion day, else hides it.</summary>
    public void Check_Promotion()
    {
        is_Show_Promotion = Get_Show_Promotion_Key_Value() != 0;
        if (promotionTimeManager.IsPromotionDay())
        {
            Save_Show_Promotion_Key_Value(1);
            is_Show_Promotion = true;
        }
        if (is_Show_Promotion) crossPromoUI?.Enable_Free_Bits_Button();
        else crossPromoUI?.Disable_Free_Bits_Button();
    }

    /// <summary>Whether there is a game to promote (the designers' list may be empty).</summary>
    public bool HasPromotions => promotionMetas.Count > 0;

    /// <summary>The button was tapped: the game of this claim and whether it shows as clip or picture.</summary>
    public void Init()
    {
        if (!HasPromotions) return;
        Assign_Promotion_Index_Value();
        RequiredPromotionData();
    }

    public void Assign_Promotion_Index_Value()
    {
        current_Promotion_Index = Get_PromotionIndexFromStore();
        if (current_Promotion_Index < promotionMetas.Count && current_Promotion_Index >= 0) return;
        current_Promotion_Index = 0;
        Save_PromotionIndexToStore(0);
    }

    public void RequiredPromotionData()
    {
        var meta = promotionMetas[current_Promotion_Index];
        requiredPromotionMeta.game_Name = meta.gameName;
        requiredPromotionMeta.promotion_VideoClip = meta.promotion_VideoClip;
        requiredPromotionMeta.promotion_Image = meta.promotion_Image;
        // The desktop opens the same store page as the phones that carry the game's main store.
        requiredPromotionMeta.required_Store_Link = meta.GooglePlay_Store_Link;
        requiredPromotionMeta.isVideo = Get_Probability_For_Video_Image();
    }

    /// <summary>A whole number from 1 to 100 over 100: above one half shows the clip, else the picture.</summary>
    public bool Get_Probability_For_Video_Image()
    {
        float value = Rng.Range(1, 101) / 100f;
        if (value > percentage_Chance_Of_Receiving_Image_Video)
        {
            Runtime.Log.Debug("Video Probability : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return true;
        }
        Runtime.Log.Debug("static Image Probability : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>
    /// Records the claim: the next game of the rotation, the button no longer pending and the
    /// claim's time. The reward calls this in the same commit that pays the bits, so a claim is
    /// never paid twice nor recorded unpaid.
    /// </summary>
    public void RecordClaim()
    {
        current_Promotion_Index++;
        Save_PromotionIndexToStore(current_Promotion_Index);
        Save_Show_Promotion_Key_Value(0);
        promotionTimeManager.Save_Promotion_Previous_Time();
    }

    /// <summary>The 250 bits have been paid and have flown in: the counters follow and the button goes.</summary>
    public void HandleFreeBitsCollected()
    {
        MainMenuUI.instance?.UpdateCurrency(true);
        crossPromoUI?.Disable_Free_Bits_Button();
    }

    public void DeleteKey()
    {
        var store = Game?.userProfile;
        store?.DeleteKey(promotion_Index_Key);
        store?.DeleteKey(PromotionTimeManager.PREVIOUS_TIME_KEY);
        Device?.DeleteKey(promotion_Index_Key);
    }

    public int Get_Show_Promotion_Key_Value() => Device is { } d ? d.GetInt(promotion_Show_Key, 0) : 0;
    public void Save_Show_Promotion_Key_Value(int value) => Device?.SetInt(promotion_Show_Key, value);
    public int Get_PromotionIndexFromStore() => Device is { } d ? d.GetInt(promotion_Index_Key, 0) : 0;
    public void Save_PromotionIndexToStore(int value) => Device?.SetInt(promotion_Index_Key, value);
}
