using Tarnwell.Game.persistence;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.frontend;

/// <summary>
/// One showroom car's customization: its id in the saved keys, its own colour, and the tyre,
/// spoiler and decal objects it switches between. Enabling the car applies its saved look.
/// </summary>
public sealed class PlayerCustomization : Behaviour
{
    /// <summary>The component of the car enabled last.</summary>
    public static PlayerCustomization? instance;

    public int playerID;
    public Color defaultColor;
    public List<TyresModel> tyres = new();
    public List<SceneObject> spoilers = new();
    public List<SceneObject> decals = new();
    public int activeTyresID, activeSpoilerID, activeDecalsID;

    /// <summary>The car offers spoilers; the spoiler tab is usable only for such cars.</summary>
    public bool buttonUsed = true;

    protected override void OnEnabled()
    {
        instance = this;
        checkTyres();
        checkSpoilers();
        checkDecals();
    }

    public void checkTyres() => ShowTyre(PrefsManager.GetAppliedItem(CustomizationItem.Tyres, playerID));

    public void checkSpoilers() => Only(spoilers, PrefsManager.HasAppliedItem(CustomizationItem.Spoiler, playerID) ? PrefsManager.GetAppliedItem(CustomizationItem.Spoiler, playerID) : -1);

    public void checkDecals() => Only(decals, PrefsManager.HasAppliedItem(CustomizationItem.Decals, playerID) ? PrefsManager.GetAppliedItem(CustomizationItem.Decals, playerID) : -1);

    public void updateTyres() => ShowTyre(activeTyresID);

    public void updateSpoilers() => Only(spoilers, activeSpoilerID);

    public void updateDecals() => Only(decals, activeDecalsID);

    public void buyTyres()
    {
        updateTyres();
        if (tyres.Count > 0 && activeTyresID >= 0 && activeTyresID < tyres[0].Models.Count)
            services.AnalyticsManager.Instance?.CustomizationEvent("", "", "Tyre" + tyres[0].Models[activeTyresID].Name);
        PrefsManager.SetAppliedItem(CustomizationItem.Tyres, playerID, activeTyresID);
        PrefsManager.SetItemPurchased(CustomizationItem.Tyres, playerID, activeTyresID, 2);
    }

    public void buySpoilers()
    {
        updateSpoilers();
        if (activeSpoilerID >= 0 && activeSpoilerID < spoilers.Count)
            services.AnalyticsManager.Instance?.CustomizationEvent("", "", "Spoiler" + spoilers[activeSpoilerID].Name);
        PrefsManager.SetAppliedItem(CustomizationItem.Spoiler, playerID, activeSpoilerID);
        PrefsManager.SetItemPurchased(CustomizationItem.Spoiler, playerID, activeSpoilerID, 2);
    }

    public void buyDecals()
    {
        updateDecals();
        PrefsManager.SetAppliedItem(CustomizationItem.Decals, playerID, activeDecalsID);
        PrefsManager.SetItemPurchased(CustomizationItem.Decals, playerID, activeDecalsID, 2);
    }

    private void ShowTyre(int item)
    {
        foreach (TyresModel wheel in tyres)
        {
            // A stored item the car does not have shows its standard set.
            int on = item >= 0 && item < wheel.Models.Count ? item : 0;
            for (int i = 0; i < wheel.Models.Count; i++) wheel.Models[i].SetActive(i == on);
        }
    }

    private static void Only(List<SceneObject> items, int on)
    {
        for (int i = 0; i < items.Count; i++) items[i].SetActive(i == on);
    }
}
