using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Editor;

// Paying for parts and abilities: the five ability slots, buying a part or its ability when a placing ends,
// the refund of a removed pair, and the upgrade window with its levels.
public sealed partial class EditorController
{
    /// <summary>The four active ability slots, in purchase order.</summary>
    public UiImage[] abilityImages = [];
    /// <summary>The passive ability's slot (slot 4).</summary>
    public UiImage? passiveAbilityImage;
    /// <summary>Small level marks under the five slots.</summary>
    public UiText[] abilityLevels = [];
    /// <summary>The icon set; an icon is found by its name.</summary>
    public Sprite[] improvementIcons = [];
    public GameObject? upgradeObject;
    /// <summary>The upgrade window's board: presses on it belong to the window.</summary>
    public UiRect? upgradePanel;
    public UiText? upgradeCostText, upgradeDescriptionText, upgradeTitle, upgradeLevelText;
    public UiImage? upgradeIcon;

    /// <summary>The four active slots show the owned abilities' icons in purchase order, slot 4 the passive one's.</summary>
    public void ApplyAbilities()
    {
        var owned = Progress.abilities;
        for (int i = 0; i < abilityImages.Length; i++)
            ShowSlot(abilityImages[i], i < abilityLevels.Length ? abilityLevels[i] : null, i < owned.Length ? owned[i] : null);
        if (passiveAbilityImage != null)
            ShowSlot(passiveAbilityImage, abilityLevels.Length > Engine.amountOfAbilities ? abilityLevels[Engine.amountOfAbilities] : null,
                Progress.passiveAbility.name != "" ? Progress.passiveAbility : null);
    }

    void ShowSlot(UiImage image, UiText? level, Progress.Ability? ability)
    {
        EditorImprovement.Info? entry = null;
        if (ability != null) improvementsInfo.TryGetValue(ability.name, out entry);
        var icon = entry?.spriteName != null ? GetImprovementIcon(entry.spriteName) : null;
        image.Sprite = icon;
        image.Enabled = icon != null;
        if (level == null) return;
        if (ability == null || entry == null) level.Text = "";
        else level.Text = ability.level >= entry.MaxLevel() ? "Max" : "Lv " + ability.level;
    }

    /// <summary>The first icon of the set with that name, or none.</summary>
    public Sprite? GetImprovementIcon(string name)
    {
        foreach (var icon in improvementIcons)
            if (icon.Name == name) return icon;
        return null;
    }

    // ---- paying, buying and selling -------------------------------------------------------------------------

    /// <summary>The chosen entry's price for this creature: nothing for a one-time ability it owns.</summary>
    public int GetImprovementCost() => improvementInfo?.GetPrice() ?? 0;

    public bool IsImprovementBuyable() => Progress.points >= GetImprovementCost();

    /// <summary>Spends <paramref name="value"/> points (refunds a negative one) and shows the rest; the store is not written.</summary>
    public void SetPoints(int value)
    {
        Progress.points = (int)Math.Clamp((long)Progress.points - value, 0, Progress.maxPoints);
        if (pointsAmountText != null) pointsAmountText.Text = (Progress.points * Engine.scoreMultiplier).ToString();
    }

    /// <summary>
    /// The end of every placing: pays for a new part (or its ability), refuses what the points or the ability
    /// slots do not allow, and returns the editor to <see cref="Idle"/>. True when the pair may stay.
    /// </summary>
    public bool SetImprovement(bool success, bool created)
    {
        UnselectImprovement();
        BeginIdle();
        if (!success) return false;
        if (!IsImprovementBuyable())
        {
            Communique(notEnoughPoints);
            return false;
        }
        int price = GetImprovementCost();
        var info = improvementInfo!;
        if (info.IsAbility())
        {
            if (!SetAbility()) return false;
            if (created) return true;
        }
        else if (created) return true;
        SetPoints(price);
        return true;
    }

    /// <summary>Gives the creature the chosen entry's ability, unless it owns it or has no slot left for it.</summary>
    public bool SetAbility()
    {
        var info = improvementInfo!;
        if (info.IsUnlocked()) return true;
        var record = new Progress.Ability(info.name, 0);
        if (info.passive)
        {
            if (Progress.passiveAbility.name != "")
            {
                Communique(passiveLimitReached);
                return false;
            }
            Progress.passiveAbility = record;
        }
        else
        {
            if (Progress.abilities.Length > Engine.amountOfAbilities - 1)
            {
                Communique(activeLimitReached);
                return false;
            }
            Progress.abilities = [.. Progress.abilities, record];
        }
        ApplyAbilities();
        return true;
    }

    /// <summary>A removed pair is refunded unless it is a one-time purchase; owned abilities stay owned.</summary>
    public void SellImprovement(string name)
    {
        if (!improvementsInfo.TryGetValue(name, out var info) || info.oneTimePurchase) return;
        if (info.cost != 0) SetPoints(-info.cost);
    }

    // ---- upgrades -----------------------------------------------------------------------------------------

    /// <summary>Slot <paramref name="id"/> (0–3 the active abilities, 4 the passive one) opens its upgrade window; an empty slot does nothing.</summary>
    public void ShowUpgradeWindow(int id)
    {
        Progress.Ability? record = id < Engine.amountOfAbilities
            ? (id < Progress.abilities.Length ? Progress.abilities[id] : null)
            : (Progress.passiveAbility.name != "" ? Progress.passiveAbility : null);
        if (record == null || !improvementsInfo.TryGetValue(record.name, out var info)) return;
        abilityInfo = record;
        improvementInfo = info;
        ShowUpgradeWindow();
    }

    public void ShowUpgradeWindow()
    {
        controlBlock = true;
        var record = abilityInfo!;
        var info = improvementInfo!;
        int level = record.level;
        if (level < info.MaxLevel())
        {
            if (upgradeCostText != null) upgradeCostText.Text = (info.levelCost![level] * Engine.scoreMultiplier).ToString();
            if (upgradeDescriptionText != null) upgradeDescriptionText.Text = info.descrition![level];
            if (upgradeTitle != null) upgradeTitle.Text = Main.AddSpacesToSentence(info.name);
            if (upgradeLevelText != null) upgradeLevelText.Text = $"Level {level} of {info.MaxLevel()}";
            if (upgradeIcon != null) upgradeIcon.Sprite = info.spriteName != null ? GetImprovementIcon(info.spriteName) : null;
            upgradeObject?.SetActive(true);
        }
        else Communique(abilityMaxedOut);
    }

    /// <summary>Pays for the next level of the ability in the upgrade window.</summary>
    public void UpgradeImprovement()
    {
        var record = abilityInfo;
        var info = improvementInfo;
        if (record == null || info == null || record.level >= info.MaxLevel()) return;
        int price = info.levelCost![record.level];
        if (Progress.points < price)
        {
            Communique(notEnoughPoints);
            return;
        }
        SetPoints(price);
        record.level += 1;
        if (record.level == info.MaxLevel()) HideUpgradeWindow();
        else ShowUpgradeWindow();
        ApplyAbilities();
        Communique(upgraded);
        RecordChange();
    }

    public void HideUpgradeWindow() => upgradeObject?.SetActive(false);
}
