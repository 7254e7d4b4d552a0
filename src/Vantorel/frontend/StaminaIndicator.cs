namespace Vantorel.Frontend;

/// <summary>
/// A row of stamina cells on a grid layout: <see cref="Setup"/> fits <c>stamina</c> cells across the
/// rectangle with the grid's horizontal spacing around each, <see cref="UpdateStaminaBar"/> hides one.
/// </summary>
public sealed class StaminaIndicator : GameBehaviour
{
    /// <summary>The grid the cells sit in; the one on this object when not set.</summary>
    public GridLayoutGroup? grid;
    public Template? cellTemplate;

    private readonly List<GameObject> _cells = [];

    public IReadOnlyList<GameObject> Cells => _cells;

    public void Setup(int stamina)
    {
        grid ??= GameObject.GetComponent<GridLayoutGroup>();
        if (grid is null || cellTemplate is null || Transform is not RectTransform rt)
        {
            Log.Warning("StaminaIndicator: needs a grid layout, a cell template and a rectangle; nothing is shown.");
            return;
        }
        // Setting up again replaces the cells rather than adding a second row.
        foreach (var old in _cells) EngineObject.Destroy(old);
        _cells.Clear();
        if (stamina <= 0)
        {
            Log.Warning($"StaminaIndicator: a stamina of {stamina} shows no cells.");
            return;
        }
        float spacing = grid.Spacing.X;
        float width = MathF.Max(0f, (rt.Rect.Width - spacing * (stamina + 1)) / stamina);
        grid.CellSize = new System.Numerics.Vector2(width, grid.CellSize.Y);
        var pad = grid.Padding;
        grid.Padding = (spacing, spacing, pad.Top, pad.Bottom);
        for (int i = 0; i < stamina; i++)
        {
            var cell = EngineObject.Instantiate(cellTemplate, Transform);
            cell.SetActive(true);
            _cells.Add(cell);
        }
    }

    /// <summary>Hides the cell with index <paramref name="stamina"/>; an index without a cell is ignored.</summary>
    public void UpdateStaminaBar(int stamina)
    {
        if (stamina < 0 || stamina >= _cells.Count) return;
        _cells[stamina].SetActive(false);
    }
}
