namespace Hauntlings.Engine;

/// <summary>Makes its toggles a choice of one: switching one on switches the others off.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    internal readonly List<Toggle> toggles = new();

    /// <summary>Lets the player switch the chosen toggle off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsAlive && t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsAlive && t.isOn).ToArray();

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            if (!t.IsAlive) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The copied list names the original's toggles too; keep those that now belong to this copy.
        toggles.RemoveAll(t => !ReferenceEquals(t.group, this));
    }

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool sendCallback)
    {
        foreach (var t in toggles.ToArray())
        {
            if (ReferenceEquals(t, on) || !t.IsAlive) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }
}
