namespace Vantorel.Foundation.Content;

/// <summary>
/// The match controller's opening settings: the scripted opening rounds (one array of slot numbers per
/// round; one slot number means one symbol throughout the opening), the symbols the slots are drawn from,
/// the delay bounds between the ghosts of a round and the crack switch.
/// </summary>
public sealed class LevelOpeningData
{
    public int[][] startSpawnPattern = [];
    public PatternTag[] startWavePatterns = [];
    public float delayBetweenGhostSpawnMin;
    public float delayBetweenGhostSpawnMax;
    public bool enableGroundHole = true;
}
