namespace Vantorel.Engine.UI;

/// <summary>
/// Fades, locks or hides from the pointer everything below its object. Groups nest: alphas
/// multiply and any group switched off wins, up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, every selectable below is shown and treated as disabled.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            NotifySelectables();
        }
    }

    /// <summary>When false, the pointer passes through every graphic below.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            NotifySelectables();
        }
    }

    internal override void InternalEnable() => NotifySelectables();
    internal override void InternalDisable() => NotifySelectables();

    // Selectables show the disabled state at once when a group above them locks them.
    private void NotifySelectables()
    {
        if (IsDestroyed || GameHost.CurrentOrNull is null) return;
        var list = UIWorld.For(GameHost.Current).SelectableScratch;
        list.Clear();
        GameObject.GetComponentsInChildren(true, list);
        for (int i = 0; i < list.Count; i++) list[i].OnCanvasGroupChanged();
        list.Clear();
    }

    /// <summary>Whether the groups above (and on) an object allow interaction.</summary>
    internal static bool GroupsAllowInteraction(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g._interactable) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
