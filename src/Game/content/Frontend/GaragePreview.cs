/*
 * Turns a step name from a script into one call on the garage, its customising panels, the level
 * choice or the main menu. TryShow first makes sure a live garage belongs to the given engine,
 * then splits a trailing number off the name and switches on what is left. Its result says whether
 * the name was known, not whether the step did anything.
 */
using System.Globalization;
using Tarnwell.Game.frontend;
using Tarnwell.Platform;

namespace Tarnwell.Game.content.Frontend;

/// <summary>
/// Presses the garage's buttons on request ("show NAME" in a --script), so that screenshots and
/// scripted runs of the real program can walk the garage without aiming the pointer. A name with a
/// number ("paint-5") picks that item.
/// </summary>
public static class GaragePreview
{
    /// <summary>
    /// A trailing N stands for digits. TryShow does not read this list, so a new step has to be
    /// added both here and in its switch.
    /// </summary>
    public static readonly string[] Names =
    {
        "garage", "garage-next", "garage-back", "garage-buy", "garage-play", "garage-exit",
        "customize", "tab-paint", "tab-tyres", "tab-spoiler", "tab-decal", "paint-N", "tyres-N", "spoiler-N", "decal-N",
        "buy-paint", "buy-tyres", "buy-spoiler", "buy-decal", "customize-back",
        "modes", "levels-N", "levels-back", "free-roam", "level-N", "wheel", "wheel-spin",
    };

    /// <summary>Runs <paramref name="name"/> when it is a garage step; false for a name that is not.</summary>
    public static bool TryShow(Engine engine, string name)
    {
        // A destroyed garage, or one that belongs to another engine, counts as none, and every
        // name then gives false.
        PlayerSelectionTW? s = PlayerSelectionTW.instance is { IsDestroyed: false } live && ReferenceEquals(live.Engine, engine) ? live : null;
        if (s is null) return false;
        PayercusmaizationMangment? m = PayercusmaizationMangment.maneger;
        Payercusmaizationui? ui = Payercusmaizationui.INCTANCE;
        // Inactive objects are searched too, so the level steps also work while the level choice
        // is hidden.
        LevelSelection_TW? levels = engine.FindObjectOfType<LevelSelection_TW>(includeInactive: true);
        int dash = name.LastIndexOf('-');
        // "paint-5" gives 5 and the stem "paint". "garage-next" has no digits after its last dash,
        // so n is -1 and the whole name stays the stem. Signs, spaces and numbers too big for an
        // int also give -1.
        int n = dash > 0 && int.TryParse(name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : -1;
        string stem = n >= 0 ? name[..dash] : name;
        switch (stem)
        {
            case "garage": s.RedirectToDogSelection(); return true;
            case "garage-next": s.OnNextPressed(); return true;
            case "garage-back": s.OnBackPressed(); return true;
            case "garage-buy": s.UnlockSelectedDog(); return true;
            case "garage-play": s.Ps_PlayEvent(); return true;
            case "garage-exit": s.BackToMainCanvas(); return true;
            case "customize": s.cutmizationActive(); return true;
            // With no customising UI the call is skipped, yet the step still counts as known.
            case "tab-paint": ui?.oncolerpanel(); return true;
            case "tab-tyres": ui?.ontyerpanel(); return true;
            case "tab-spoiler": ui?.onspolierpanel(); return true;
            case "tab-decal": ui?.ontatoopanel(); return true;
            // The guard sends a bare "paint" to the default case, so -1 never reaches updateColor
            // as an item.
            case "paint" when n >= 0: m?.updateColor(n); return true;
            case "tyres" when n >= 0: m?.updateTyres(n); return true;
            case "spoiler" when n >= 0: m?.updateSpoiler(n); return true;
            case "decal" when n >= 0: m?.updateDecals(n); return true;
            case "buy-paint": m?.buyColor(); return true;
            case "buy-tyres": m?.buyTyres(); return true;
            case "buy-spoiler": m?.buySpoiler(); return true;
            case "buy-decal": m?.buyDecals(); return true;
            case "customize-back": m?.backBtn(); return true;
            case "modes": s.SelectDogPlay(); return true;
            case "levels" when n >= 0: levels?.ChallangeMode(n); return true;
            case "levels-back": levels?.BackLevelToMode(); return true;
            case "free-roam": levels?.FreeMode(); return true;
            case "level" when n >= 0: s.SetLevelValue(n); return true;
            case "wheel": MainMenuTW.instance?.OpenSpinWheel(); return true;
            // As the spin advert's reward does.
            case "wheel-spin": engine.FindObjectOfType<SpiningManager>()?.SpinNow(); return true;
            default: return false;
        }
    }
}
