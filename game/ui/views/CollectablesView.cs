/*
 * Writes the run's counts and the hero's colour straight into optional widgets and keeps no copy
 * of them. The getters read the widgets back, so a missing widget gives an empty text, false or
 * white, and its setter does nothing.
 */
using Engine;
using Game.Components;
using Game.Utils;

namespace Game.UI;

/// <summary>The run's mob and gem counts, the mob icon tinted in the hero's colour.</summary>
public sealed class CollectablesView : LegacyHidableObject
{
    public Image? _mobIcon;
    public Text? _mobsText;
    public Text? _gemsText;
    public SceneObject? _mobsCounter;

    public string MobsText => _mobsText?.Content ?? "";
    public string GemsText => _gemsText?.Content ?? "";
    /// <summary>
    /// Reads the counter's own switch, which SetMobsCounterActive sets, not this view's visibility.
    /// </summary>
    public bool IsMobsCounterShown => _mobsCounter?.ActiveSelf ?? false;
    public Color MobColor => _mobIcon?.Color ?? Color.White;

    public void SetMobs(int count)
    {
        _mobsText?.SetCount(count);
    }

    public void SetGems(int count)
    {
        _gemsText?.SetCount(count);
    }

    public void SetMobColor(Color color)
    {
        if (_mobIcon != null) _mobIcon.Color = color;
    }

    public void SetMobsCounterActive(bool value) => _mobsCounter?.SetActive(value);
}
