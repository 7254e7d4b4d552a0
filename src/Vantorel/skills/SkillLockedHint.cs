namespace Vantorel.Skills;

/// <summary>
/// The short line over the skill row that says why a tapped slot will not fire; it fades from sight
/// after a moment, on unscaled time so a slowed match does not hold it.
/// </summary>
public sealed class SkillLockedHint : GameBehaviour
{
    public const float ShowSeconds = 2f;

    public Text? label;
    private float _left;

    public bool Showing => label != null && label.GameObject.ActiveSelf;

    public void Show(string text)
    {
        if (label == null) return;
        label.Value = text;
        label.GameObject.SetActive(true);
        _left = ShowSeconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) label?.GameObject.SetActive(false);
    }
}
